/*
 * Checks colour text before Color.FromHex parses it, and writes eight digits, alpha included.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>Reads and writes a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class JsonColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        var h = text?.TrimStart('#');
        // A non-string token arrives as null and is refused here; TryParse alone would accept
        // shorter hex.
        if (h == null || (h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw new JsonException("A colour is a text \"#RRGGBB\" or \"#RRGGBBAA\".");
        return Color.FromHex(h);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping keeps a channel within two digits: 0.5 gives 127.5, rounds to 128 and prints
        // 80; 1.5 prints FF.
        static int B(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        writer.WriteStringValue($"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}{B(value.A):X2}");
    }
}
