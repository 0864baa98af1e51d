using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>
/// Date-times of the record: ISO 8601 with the fraction only when not zero, followed by the local
/// offset; a date that never came from the clock (unspecified kind) is written and read without one.
/// A text with an offset is read back as local time.
/// </summary>
public sealed class RecordDateTimeConverter : JsonConverter<DateTime>
{
    const string Body = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString() ?? throw new JsonException("a date-time must be a text");
        if (HasOffset(text))
        {
            var dto = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);
            return ToLocal(dto.UtcDateTime);
        }
        return DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None), DateTimeKind.Unspecified);
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        if (value.Kind == DateTimeKind.Unspecified)
        {
            writer.WriteStringValue(value.ToString(Body, CultureInfo.InvariantCulture));
            return;
        }
        var local = value.Kind == DateTimeKind.Utc ? ToLocal(value) : value;
        var offset = OffsetOf(local);
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var abs = offset.Duration();
        writer.WriteStringValue(local.ToString(Body, CultureInfo.InvariantCulture) + sign +
            abs.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + abs.Minutes.ToString("00", CultureInfo.InvariantCulture));
    }

    static bool HasOffset(string text)
    {
        int t = text.IndexOf('T');
        if (t < 0)
            return false;
        for (int i = t; i < text.Length; i++)
            if (text[i] is '+' or '-' or 'Z' or 'z')
                return true;
        return false;
    }

    // A game on a fake clock lives in the clock's fixed zone, so records are the same on every machine.
    static TimeSpan OffsetOf(DateTime local)
    {
        var clock = EngineContext.CurrentOrNull?.WallClock;
        if (clock is FakeWallClock fake)
            return RoundToMinutes(fake.Now - fake.UtcNow);
        return TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Local));
    }

    static DateTime ToLocal(DateTime utc)
    {
        var clock = EngineContext.CurrentOrNull?.WallClock;
        if (clock is FakeWallClock fake)
            return DateTime.SpecifyKind(utc + RoundToMinutes(fake.Now - fake.UtcNow), DateTimeKind.Local);
        return DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
    }

    static TimeSpan RoundToMinutes(TimeSpan t) => TimeSpan.FromMinutes(Math.Round(t.TotalMinutes));
}
