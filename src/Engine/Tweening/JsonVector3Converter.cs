/*
 * Maps a vector to a JSON array by position, reading leniently on length but strictly on item
 * type, and writing three numbers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrikeHaven.Engine;

/// <summary>Reads and writes a vector as a JSON array [x, y, z] (missing items are 0).</summary>
public sealed class JsonVector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("A vector is an array of up to three numbers.");
        Span<float> v = stackalloc float[3];
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Refusing nested arrays here also means the EndArray that stops the loop is this
            // array's own.
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException("A vector holds numbers only.");
            float x = reader.GetSingle();
            // Items past the third are parsed and dropped, so the reader still ends on the closing
            // bracket, as the serializer requires; [1, 2] gives (1, 2, 0).
            if (i < 3)
                v[i] = x;
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
