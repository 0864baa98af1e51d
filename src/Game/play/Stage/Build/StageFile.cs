/*
 * Holds the JSON form of a stage and the checks it must pass before it is built. Parse
 * deserializes the text, fills in a missing resource name and runs Check, so a caller gets a file
 * whose names and counts fit together or an InvalidDataException that starts with the file name.
 * StageLibrary logs that exception and skips the file; StageBuilder relies on the checks and reads
 * played frames through ExpandFrames.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// A stage as authored in content/stages/&lt;stageResource&gt;.json: its lane scene, three goals,
/// obstacles and frames. <see cref="Parse"/> reads and checks one; docs/stage-format.md describes it.
/// </summary>
public sealed class StageFile
{
    /// <summary>
    /// Limits played frames, not entries: two entries with repeat 5 already reach it.
    /// </summary>
    public const int MaxFrames = 10;

    static readonly JsonSerializerOptions s_Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonVector3Converter(), new JsonColorConverter() },
    };

    /// <summary>The template's name ("Stage/" + this); the file's name when left empty.</summary>
    [JsonPropertyName("stageResource")]
    public string StageResource { get; set; } = "";

    [JsonPropertyName("mapResource")]
    public string MapResource { get; set; } = "";

    /// <summary>One, two and three stars.</summary>
    [JsonPropertyName("goals")]
    public List<int> Goals { get; set; } = new() { 50, 60, 70 };

    [JsonPropertyName("obstacles")]
    public List<StageObstacleFile> Obstacles { get; set; } = new();

    [JsonPropertyName("frames")]
    public List<StageFrameFile> Frames { get; set; } = new();

    /// <summary>The frames with their repeats laid out, one entry per played frame.</summary>
    public List<StageFrameFile> ExpandFrames()
    {
        // Repeats are the same object, not copies: A with repeat 2 and B with repeat 1 give A, A,
        // B, played as frames 1, 2 and 3.
        var list = new List<StageFrameFile>();
        foreach (var f in Frames)
            for (int i = 0; i < f.Repeat; i++)
                list.Add(f);
        return list;
    }

    public StageObstacleFile? FindObstacle(string name)
    {
        foreach (var o in Obstacles)
            if (o.Name == name)
                return o;
        return null;
    }

    public static StageFile Parse(string json, string fileName)
    {
        StageFile? file;
        try
        {
            file = JsonSerializer.Deserialize<StageFile>(json, s_Options);
        }
        catch (JsonException e)
        {
            // Rethrown as the type StageLibrary catches, so malformed JSON costs one stage and not
            // the whole registration.
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
        // The JSON text "null" deserializes to null without an exception.
        if (file == null)
            throw new InvalidDataException($"{fileName}: empty stage file");
        if (file.StageResource.Length == 0)
            file.StageResource = Path.GetFileNameWithoutExtension(fileName);
        file.Check(fileName);
        return file;
    }

    public string ToJson() => JsonSerializer.Serialize(this, s_Options);

    void Check(string fileName)
    {
        // Always throws, so the first broken rule ends the check and later conditions can build on
        // earlier ones.
        void Fail(string why) => throw new InvalidDataException($"{fileName}: {why}");

        if (MapResource.Length == 0)
            Fail("no mapResource");
        // The count is tested first so that the indexes are in range. Equal neighbours pass: 50,
        // 50, 70 is accepted, 50, 40, 70 is not.
        if (Goals.Count != 3 || Goals[0] <= 0 || Goals[0] > Goals[1] || Goals[1] > Goals[2])
            Fail("goals must be three rising positive scores");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in Obstacles)
        {
            if (o.Name.Length == 0 || o.Name.Contains('/'))
                Fail("an obstacle needs a name without '/'");
            // The ball takes anything named like a pin or a gutter for one.
            if (o.Name.Contains("Pin", StringComparison.Ordinal) || o.Name.Contains("Gutter", StringComparison.Ordinal) || o.Name.Contains("HitCamera", StringComparison.Ordinal))
                Fail($"obstacle '{o.Name}' has a name the ball reads as a pin, gutter or camera trigger");
            // StageBuilder keys its objects by name, so a second one would replace the first and
            // leave it out of reach of the frames.
            if (!names.Add(o.Name))
                Fail($"two obstacles named '{o.Name}'");
            // Written as a negated "greater than" so that NaN fails too. Only a box needs z: a
            // cylinder of size (0.3, 1, 0) passes.
            if (o.Shape != StageShape.None && !(o.Size.X > 0 && o.Size.Y > 0 && (o.Shape != StageShape.Box || o.Size.Z > 0)))
                Fail($"obstacle '{o.Name}' has no size");
            if (o.Tween != null && o.Machine != null)
                Fail($"obstacle '{o.Name}' has both a tween and a machine");
            if (o.Machine != null && o.Machine.States.Count == 0)
                Fail($"obstacle '{o.Name}' has a machine without states");
            // The builder adds the trigger only along with a shape, so this boost would do
            // nothing.
            if (o.Boost != null && o.Shape == StageShape.None)
                Fail($"boost pad '{o.Name}' has no shape");
            // The builder turns every name but StageFloor into layer 0, so a misspelt one would go
            // unnoticed there.
            if (o.Layer != "Default" && o.Layer != "StageFloor")
                Fail($"obstacle '{o.Name}' has an unknown layer '{o.Layer}'");
        }
        int count = 0;
        foreach (var f in Frames)
        {
            if (f.Repeat < 1)
                Fail("a frame repeats at least once");
            count += f.Repeat;
            foreach (var n in f.Obstacles)
                if (!names.Contains(n))
                    Fail($"a frame shows the unknown obstacle '{n}'");
            if (f.Pins is not { } pins)
                continue;
            if (pins.Count == 0)
                Fail("a frame's pin set is empty");
            // A new set per frame: two frames may both use pin 1, but a rack of 1, 1 fails.
            var seen = new HashSet<int>();
            foreach (var n in pins.Rack)
                if (n < 1 || n > 10 || !seen.Add(n))
                    Fail($"rack pin {n} is not a distinct number 1..10");
            // The ridden obstacle need not be in the frame's own list, since the builder adds it.
            if (pins.Ride.Length > 0 && !names.Contains(pins.Ride))
                Fail($"pins ride the unknown obstacle '{pins.Ride}'");
        }
        // Tested on the sum of the repeats: 4 and 6 pass, 4 and 7 fail, and so does a file without
        // frames.
        if (count < 1 || count > MaxFrames)
            Fail($"a stage has 1 to {MaxFrames} frames, not {count}");
    }
}
