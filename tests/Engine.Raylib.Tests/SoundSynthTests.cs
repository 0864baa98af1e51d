/*
 * Checks the synthesized clips as raw samples, and the WAV bytes made from such samples. GameClips
 * is a list kept by hand of the names the synth must know, while Clips comes from the synth itself
 * and drives the per-clip test. A clip added to the synth is therefore tested at once, but a new
 * name the game plays has to be added to GameClips.
 */
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Engine.Raylib.Tests;

public class SoundSynthTests
{
    /// <summary>Every clip name the game plays.</summary>
    public static readonly string[] GameClips =
    {
        "bgm_lobby", "bgm_matchloading", "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4",
        "se_boxdown", "se_boxopen1", "se_boxopen2", "se_clap1", "se_clap2", "se_equip", "se_getgold",
        "se_goldmove", "se_levelup", "se_lose", "se_openfinish", "se_rolling", "se_spare1", "se_strikespare",
        "se_totalscore", "se_turnchange", "se_win", "se_click",
    };

    public static IEnumerable<object[]> Clips => SoundSynth.ClipNames.Select(c => new object[] { c });

    [Fact]
    public void EveryClipTheGamePlaysIsMade()
    {
        foreach (var clip in GameClips)
            Assert.True(SoundSynth.Has(clip), clip);
        // Names are matched without regard to case.
        Assert.True(SoundSynth.Has("SE_Rolling"));
        Assert.False(SoundSynth.Has("se_nothing"));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleAndNeverClips(string clip)
    {
        var s = SoundSynth.Synthesize(clip);
        // From 20 milliseconds to 20 seconds.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 20);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // Root mean square, so one loud sample cannot make up for a silent clip; the limit of 0.01
        // is 40 dB below full scale.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{clip} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("bgm_lobby")]
    [InlineData("bgm_matchloading")]
    [InlineData("bgm_ingame1")]
    [InlineData("bgm_ingame2")]
    [InlineData("bgm_ingame3")]
    [InlineData("bgm_ingame4")]
    public void MusicLoopsAreWholeBeatsAndJoinWithoutAClick(string clip)
    {
        var s = SoundSynth.Synthesize(clip);
        var (beats, samples) = SoundSynth.LoopLength(clip);
        // LoopLength and Synthesize must agree to the sample, or the loop would drift off the
        // beat.
        Assert.Equal(samples, s.Length);
        Assert.True(beats % 4 == 0);
        Assert.InRange(s.Length / (float)SoundSynth.SampleRate, 3f, 12f);
        // The jump from the last sample back to the first is no bigger than the steps inside the clip.
        float maxStep = 0;
        // The clip's own largest step is the limit, so loud and quiet loops need no separate
        // threshold.
        for (int i = 1; i < s.Length; i++)
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, "the loop clicks at its seam");
    }

    [Fact]
    public void PinHitsComeInDifferentTakes()
    {
        Assert.True(SoundSynth.Variants("se_spare1") >= 3);
        var a = SoundSynth.Synthesize("se_spare1", 0);
        var b = SoundSynth.Synthesize("se_spare1", 1);
        // Compares the contents; two arrays are never equal by reference.
        Assert.False(a.AsSpan().SequenceEqual(b));
    }

    [Fact]
    public void WavFilesCarryTheSamples()
    {
        var wav = WavEncoder.Encode(new[] { 0f, 0.5f, -1f, 2f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header and four samples of two bytes, so the second sample starts at byte 46.
        Assert.Equal(44 + 8, wav.Length);
        // 0.5 * 32767 = 16383.5, which rounds up to 16384.
        Assert.Equal(16384, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
        // The input of 2 is out of range and must be held at the maximum instead of wrapping to a
        // negative value.
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 50));
    }
}
