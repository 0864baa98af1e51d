/*
 * Fixes the format of a recording from single values up to the file on disk. Round sets the
 * precision that KeyFrame and Event apply, JsonOptions sets the JSON text, Encode and Decode wrap
 * that text, and WriteRecording names and stores the result. SmallRecording supplies the shared
 * sample: an empty five-frame card and one roll with a ball track and a pin track.
 */
using System.Text.Json;
using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The recording file: its keys, its rounding and its container.</summary>
public class ReplayFilesTests
{
    /// <summary>
    /// The product is formed as a float before rounding: 1.015f * 100f becomes exactly 101.5 and
    /// goes to the even 102. In double precision it would stay just under 101.5 and give 1.01.
    /// Likewise 12.5 goes to 12 and 13.5 to 14.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 100f, 1.0f)]
    [InlineData(1.015f, 100f, 1.02f)]
    [InlineData(-1.005f, 100f, -1.0f)]
    [InlineData(0.126f, 100f, 0.13f)]
    [InlineData(0.0125f, 1000f, 0.012f)]
    [InlineData(0.0135f, 1000f, 0.014f)]
    [InlineData(2.71828f, 1000f, 2.718f)]
    public void Values_are_rounded_in_single_precision_with_halves_to_even(float value, float scale, float expected)
    {
        Assert.Equal(expected, Round(value, scale));
    }

    [Fact]
    public void A_key_pose_and_an_event_are_rounded_when_recorded_and_when_read()
    {
        var key = KeyFrame.Of(new Vector3(1.005f, 1.015f, 20.123f), new Quaternion(0.004f, 0.7071f, 0f, 0.7071f));
        Assert.Equal(new Vector3(1.0f, 1.02f, 20.12f), key.Position);
        // Rounding leaves the quaternion slightly longer than 1, about 1.004 here, so a stored
        // rotation is not an exact unit value.
        Assert.Equal(new Quaternion(0f, 0.71f, 0f, 0.71f), key.Rotation);
        var ev = new Event { T = 0.0125f, E = "hit" };
        Assert.Equal(0.012f, ev.T);

        // Reading rounds as well, so a file with more decimals than the recorder writes gives the
        // same poses and event times as a recorded one.
        var read = JsonSerializer.Deserialize<KeyFrame>("{\"P\":{\"x\":1.005,\"y\":0.333,\"z\":-2.5},\"R\":{\"x\":0,\"y\":0.7071,\"z\":0,\"w\":0.7071}}", JsonOptions)!;
        Assert.Equal(new Vector3(1.0f, 0.33f, -2.5f), read.Position);
        // The rotation is rebuilt from what "R" holds.
        Assert.Equal(new Quaternion(0f, 0.71f, 0f, 0.71f), read.Rotation);
        Assert.Equal(0.012f, JsonSerializer.Deserialize<Event>("{\"T\":0.0125,\"E\":\"roll\"}", JsonOptions)!.T);
    }

    static SaveData SmallRecording()
    {
        var card = new BowlingScore();
        card.Init(5, 10);
        var ball = new AnimData { Tag = "ball", St = 0f };
        ball.Ke.Add(KeyFrame.Of(new Vector3(0f, 0.2f, -0.08f), Quaternion.Identity));
        ball.Ev.Add(new Event { T = 1.25f, E = "roll" });
        var pin = new AnimData { Tag = "1", St = 3.1f };
        pin.Ke.Add(KeyFrame.Of(new Vector3(0f, 0f, 20f), Quaternion.Identity));
        var turn = new TurnData();
        turn.AnimDatas.Add(ball);
        turn.AnimDatas.Add(pin);
        var data = new SaveData { score = card };
        data.frameDatas.Add(new ReplayManager.FrameData());
        data.frameDatas[0].TurnDatas.Add(turn);
        return data;
    }

    [Fact]
    public void The_file_json_has_the_keys_in_their_order()
    {
        // The text is compared literally, so renaming or reordering a serialized property breaks
        // this test. Frames not yet played carry "FS" -1, and the pose's rotation appears only
        // under "R".
        var json = JsonSerializer.Serialize(SmallRecording(), JsonOptions);
        Assert.StartsWith("{\"frameDatas\":[{\"TurnDatas\":[{\"AnimDatas\":[{\"Tag\":\"ball\",\"St\":0,\"Ke\":[{\"P\":{\"x\":0,\"y\":0.2,\"z\":-0.08},\"R\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}],\"Ev\":[{\"T\":1.25,\"E\":\"roll\"}]},{\"Tag\":\"1\",\"St\":3.1,", json);
        Assert.EndsWith("],\"score\":{\"Frames\":[{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false}],\"TS\":0},\"animInterval\":0.125}", json);
        Assert.DoesNotContain("Rotation", json);
    }

    [Fact]
    public void A_file_is_base64_of_a_length_prefixed_gzip_and_reads_back()
    {
        var data = SmallRecording();
        var text = Encode(data);
        var bytes = Convert.FromBase64String(text);
        var json = JsonSerializer.Serialize(data, JsonOptions);
        // The first four bytes hold the size of the JSON in UTF-8 bytes before compression. The
        // gzip stream follows at offset 4 with its signature 1f 8b.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(json), BitConverter.ToInt32(bytes, 0));
        Assert.Equal(0x1f, bytes[4]);
        Assert.Equal(0x8b, bytes[5]);
        var back = Decode(text)!;
        Assert.Equal(json, JsonSerializer.Serialize(back, JsonOptions));
        Assert.Equal(3.1f, back.frameDatas[0].TurnDatas[0].GetAnimData("1")!.St);
    }

    /// <summary>
    /// Decode answers null instead of throwing, both for text that is not base64 and for valid
    /// base64 without a recording. Callers can then test the result and report the file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAA==")]
    public void Text_that_is_no_recording_reads_as_none(string text)
    {
        Assert.Null(Decode(text));
    }

    [Fact]
    public void Writing_takes_the_first_free_number_of_the_total_and_stops_after_ten()
    {
        var folder = Path.Combine(Path.GetTempPath(), "replay-write-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = SmallRecording();
            // The card's total of 7 becomes the first part of each file name.
            data.score!.AddScore(1, 7);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "7_01.txt"), "taken");
            // Ten calls meet nine free numbers, since 01 is taken. The tenth finds none left and
            // returns null, and the existing file keeps its text.
            var names = Enumerable.Range(0, 10).Select(_ => WriteRecording(folder, data)).ToList();
            Assert.Equal(new[] { "7_00", "7_02", "7_03", "7_04", "7_05", "7_06", "7_07", "7_08", "7_09", null }, names);
            Assert.Equal("taken", File.ReadAllText(Path.Combine(folder, "7_01.txt")));
            Assert.Equal(7, Decode(File.ReadAllText(Path.Combine(folder, "7_09.txt")))!.score!.TotalScore);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_source_folder_is_under_the_working_directory()
    {
        // The expected path ends in a separator, so a file name can be appended to it directly.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "content", "bot") + Path.DirectorySeparatorChar, GetLocalPath());
    }
}
