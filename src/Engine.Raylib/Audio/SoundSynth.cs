/*
 * Synthesize picks a recipe by clip name; the recipe allocates a buffer and fills it, mostly by
 * adding Tone and Noise layers, and Normalize then scales the result to a fixed peak. Layers may
 * sum to more than 1 on the way, so amplitudes inside a recipe set only the balance between its
 * parts. Random numbers come from generators with fixed seeds, created anew in each call, so a
 * name and variant give the same samples each time. Effects cut a layer off at the end of the
 * buffer, while Music wraps it round to the start to make a seamless loop.
 */
namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Makes every sound of the game in code, as mono float samples at <see cref="SampleRate"/>: the
/// ball's rumble, pin clatter (several takes), fanfares, claps and cheers, coins, boxes, clicks,
/// and music loops of chords, bass, drums and a melody that end exactly where they begin.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Every clip the game plays by name, plus a few interface sounds of our own.</summary>
    public static readonly string[] ClipNames =
    {
        "bgm_lobby", "bgm_matchloading", "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4",
        "se_boxdown", "se_boxopen1", "se_boxopen2", "se_clap1", "se_clap2", "se_equip", "se_getgold",
        "se_goldmove", "se_levelup", "se_lose", "se_openfinish", "se_rolling", "se_spare1", "se_strikespare",
        "se_totalscore", "se_turnchange", "se_win", "se_click", "se_pop", "se_pin",
    };

    /// <summary>
    /// RaylibAudioOutput checks this before it plays a clip, so a new effect needs an entry in
    /// ClipNames as well as a case in Synthesize.
    /// </summary>
    public static bool Has(string name) => ClipNames.Contains(name.ToLowerInvariant());

    public static bool IsMusic(string name) => name.StartsWith("bgm_", StringComparison.OrdinalIgnoreCase);

    /// <summary>How many takes a clip has (pin sounds vary so a strike does not sound like a loop).</summary>
    public static int Variants(string name) => name.ToLowerInvariant() is "se_spare1" or "se_pin" ? 4 : 1;

    /// <summary>
    /// The variant matters only to the pin clatter; the other recipes ignore it. An unknown name
    /// throws, except that one starting with bgm_ gets the fallback track.
    /// </summary>
    public static float[] Synthesize(string name, int variant = 0)
    {
        var n = name.ToLowerInvariant();
        var s = n switch
        {
            "se_rolling" => Rolling(),
            "se_spare1" or "se_pin" => PinClatter(variant),
            "se_strikespare" => Fanfare(new[] { 60, 64, 67, 72 }, 0.09f, 1.1f, bright: true),
            "se_win" => Fanfare(new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.1f, 1.6f, bright: true),
            "se_levelup" => Arpeggio(new[] { 67, 71, 74, 79, 83, 86 }, 0.07f, 0.9f),
            "se_lose" => Lose(),
            "se_clap1" => Claps(1.8f, 60, cheer: false, seed: 11),
            "se_clap2" => Claps(2.6f, 110, cheer: true, seed: 23),
            "se_getgold" => Coin(new[] { 83, 88 }),
            "se_goldmove" => CoinTrickle(),
            "se_boxdown" => Thud(),
            "se_boxopen1" => BoxOpen(),
            "se_boxopen2" => Arpeggio(new[] { 72, 76, 79, 84, 88, 91, 96 }, 0.05f, 1.2f),
            "se_openfinish" => Chime(new[] { 72, 76, 79, 84 }, 1.2f),
            "se_equip" => Equip(),
            "se_totalscore" => TotalScore(),
            "se_turnchange" => Chime(new[] { 76, 72 }, 0.9f, stagger: 0.16f),
            "se_click" => Click(2400f, 0.05f),
            "se_pop" => Pop(),
            _ when IsMusic(n) => Music(n),
            _ => throw new ArgumentException($"No sound is made for {name}.", nameof(name)),
        };
        // Music peaks at 0.7 and effects at 0.85, whatever level their layers added up to.
        Normalize(s, IsMusic(n) ? 0.7f : 0.85f);
        return s;
    }

    // ---- building blocks ----

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Rounds down, so 0.05 s becomes 1102 samples, but never returns less than 1, which keeps
    /// buffers from being empty.
    /// </summary>
    static int Len(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A tone of a few harmonics with an attack and an exponential decay, added at a time.</summary>
    static void Tone(float[] buf, float start, float freq, float dur, float amp, float decay, float[] harmonics, float attack = 0.005f, bool wrap = false)
    {
        int s0 = (int)(start * SampleRate), n = Len(dur);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            // With wrap, a tail that passes the end continues at the start: in a buffer of 1000
            // samples, position 1005 lands on 5. Without it, the rest is cut off.
            if (wrap)
                at %= buf.Length;
            else if (at >= buf.Length)
                break;
            float t = i / (float)SampleRate;
            // Three factors: a linear rise over the attack, the exponential decay, and a fade over
            // the last 20 ms that brings the tone to zero so it does not end in a click. At decay
            // 5 the level is down to about 37% after 0.2 s. The attack must be above zero, or the
            // first sample would be 0 / 0.
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay) * MathF.Min(1f, (dur - t) / 0.02f);
            float v = 0;
            // Entry h is the level of the partial at h + 1 times the base frequency, so entry 0 is
            // the fundamental.
            for (int h = 0; h < harmonics.Length; h++)
                v += harmonics[h] * MathF.Sin(MathF.Tau * freq * (h + 1) * t);
            buf[at] += v * env * amp;
        }
    }

    /// <summary>
    /// White noise passed through a one-pole low-pass, with an optional high-pass. Each sample
    /// written takes one number from rng, so changing a duration also changes whatever the recipe
    /// draws from the same generator afterwards.
    /// </summary>
    static void Noise(float[] buf, float start, float dur, float amp, float decay, float lowpass, Random rng, float highpass = 0f, bool wrap = false)
    {
        int s0 = (int)(start * SampleRate), n = Len(dur);
        float lp = 0, lp2 = 0;
        // Turns the cutoff into a smoothing factor. From about 3509 Hz up (the sample rate divided
        // by tau) it reaches 1, and the low-pass lets the noise through unchanged.
        float a = Mathf.Clamp01(lowpass * MathF.Tau / SampleRate);
        float b = Mathf.Clamp01(highpass * MathF.Tau / SampleRate);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (wrap)
                at %= buf.Length;
            else if (at >= buf.Length)
                break;
            float t = i / (float)SampleRate;
            float w = (float)rng.NextDouble() * 2f - 1f;
            lp += (w - lp) * a;
            // lp2 follows lp slowly and is subtracted below, which removes the slow movement. With
            // a highpass of 0 it stays at 0 and takes nothing away.
            lp2 += (lp - lp2) * b;
            // A decay of 0 holds the level steady, for callers that shape the noise themselves,
            // such as the cheer in Claps and the whoosh in BoxOpen.
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.002f);
            buf[at] += (lp - lp2) * env * amp;
        }
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s)
            max = MathF.Max(max, MathF.Abs(v));
        // A buffer that is practically silent is left alone, since dividing by a peak of zero
        // would fill it with invalid values.
        if (max < 1e-6f)
            return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
            s[i] *= k;
    }

    /// <summary>
    /// Harmonic levels for Tone, fundamental first. Longer tables with higher values sound
    /// brighter; s_Pure is a plain sine.
    /// </summary>
    static readonly float[] s_Bell = { 1f, 0.5f, 0.25f, 0.12f };
    static readonly float[] s_Brass = { 1f, 0.7f, 0.5f, 0.35f, 0.2f, 0.1f };
    static readonly float[] s_Soft = { 1f, 0.3f, 0.1f };
    static readonly float[] s_Pure = { 1f };

    // ---- effects ----

    static float[] Rolling()
    {
        // Low rumble of a ball on boards: filtered noise swelling with the lane's joints.
        var buf = new float[Len(3.2f)];
        var rng = new Random(5);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float w = (float)rng.NextDouble() * 2f - 1f;
            // Two smoothing steps in a row, with cutoffs near 70 Hz and 175 Hz, leave only a faint
            // low rumble, which is why it is multiplied by 9 below.
            lp += (w - lp) * 0.02f;
            lp2 += (lp - lp2) * 0.05f;
            // The product of the two sines stays within -1 and 1, so this factor moves between 0.5
            // and 1.
            float joints = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 7.5f * t) * MathF.Sin(MathF.Tau * 0.9f * t);
            // Fades in over 0.15 s and out over the last 0.8 s. The 3.2 has to match the buffer
            // length above.
            float env = MathF.Min(1f, t / 0.15f) * MathF.Min(1f, (3.2f - t) / 0.8f);
            float hum = 0.25f * MathF.Sin(MathF.Tau * 55f * t) + 0.12f * MathF.Sin(MathF.Tau * 82f * t);
            buf[i] = (lp2 * 9f + hum * 0.5f) * joints * env;
        }
        return buf;
    }

    static float[] PinClatter(int variant)
    {
        // Hard maple knocks: a click, a few inharmonic wooden modes, then smaller knocks as pins fall.
        var rng = new Random(100 + variant * 17);
        var buf = new float[Len(1.1f)];
        // Higher takes have more knocks: 3 to 5 for variant 0, and 6 to 8 for variant 3.
        int knocks = 3 + variant + rng.Next(3);
        for (int k = 0; k < knocks; k++)
        {
            // The first knock comes at time 0 at full strength, so the clip answers at once; the
            // others fall somewhere in the next 0.6 s at 0.25 to 0.7 of its level.
            float at = k == 0 ? 0f : (float)rng.NextDouble() * 0.6f;
            float amp = k == 0 ? 1f : 0.25f + (float)rng.NextDouble() * 0.45f;
            float f = 480f + (float)rng.NextDouble() * 380f;
            Noise(buf, at, 0.06f, amp * 0.9f, 60f, 5000f, rng, 600f);
            Tone(buf, at, f, 0.35f, amp * 0.6f, 14f, s_Pure, 0.001f);
            // The ratios 2.76 and 5.4 are not whole numbers, so the partials sound like a struck
            // bar and not like a musical note. The higher ones are weaker and die away sooner.
            Tone(buf, at, f * 2.76f, 0.2f, amp * 0.35f, 24f, s_Pure, 0.001f);
            Tone(buf, at, f * 5.4f, 0.1f, amp * 0.2f, 40f, s_Pure, 0.001f);
        }
        return buf;
    }

    static float[] Fanfare(int[] notes, float step, float tail, bool bright)
    {
        // Leaves room for the closing chord, which starts after the last step and lasts tail +
        // 0.5. Four notes at 0.09 with a tail of 1.1 give 2.06 s, and the chord ends at 1.96 s.
        float total = notes.Length * step + tail + 0.6f;
        var buf = new float[Len(total)];
        var h = bright ? s_Brass : s_Soft;
        for (int i = 0; i < notes.Length; i++)
            Tone(buf, i * step, Midi(notes[i]), 0.35f, 0.5f, 5f, h, 0.01f);
        // The final chord rings out together.
        float chordAt = notes.Length * step;
        foreach (var n in notes.TakeLast(3))
        {
            Tone(buf, chordAt, Midi(n), tail + 0.5f, 0.45f, 2.2f, h, 0.02f);
            // A second copy 0.4% sharper beats slowly against the first and thickens the chord:
            // 440 Hz against 441.76 Hz beats about 1.8 times a second.
            Tone(buf, chordAt, Midi(n) * 1.004f, tail + 0.5f, 0.25f, 2.2f, h, 0.02f);
        }
        Noise(buf, chordAt, 0.9f, 0.25f, 4f, 9000f, new Random(9), 4000f);
        return buf;
    }

    static float[] Arpeggio(int[] notes, float step, float tail)
    {
        // The last note starts at (notes.Length - 1) * step and lasts tail, so it fades out before
        // the buffer ends.
        var buf = new float[Len(notes.Length * step + tail + 0.3f)];
        for (int i = 0; i < notes.Length; i++)
            Tone(buf, i * step, Midi(notes[i]), tail, 0.45f, 4.5f, s_Bell, 0.003f);
        return buf;
    }

    /// <summary>
    /// The default stagger is short enough for the notes to blend into a chord; se_turnchange
    /// passes 0.16 so that its two notes are heard one after the other.
    /// </summary>
    static float[] Chime(int[] notes, float tail, float stagger = 0.03f)
    {
        var buf = new float[Len(notes.Length * stagger + tail + 0.2f)];
        for (int i = 0; i < notes.Length; i++)
            Tone(buf, i * stagger, Midi(notes[i]), tail, 0.5f, 3.5f, s_Bell, 0.004f);
        return buf;
    }

    static float[] Lose()
    {
        // A drooping "wah wah wah wahhh".
        var buf = new float[Len(2.2f)];
        int[] notes = { 67, 66, 65, 64 };
        float[] lengths = { 0.38f, 0.38f, 0.38f, 1.0f };
        float t0 = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            int s0 = Len(t0), len = Len(lengths[n]);
            // Halving the frequency drops the note an octave: note 67 is 392 Hz and plays at 196
            // Hz.
            float f0 = Midi(notes[n]) / 2f;
            float phase = 0;
            for (int i = 0; i < len && s0 + i < buf.Length; i++)
            {
                float t = i / (float)SampleRate;
                // Only the last note bends: it sinks by 4% a second, with a 5 Hz vibrato of 1%
                // either way.
                float bend = n == notes.Length - 1 ? 1f - 0.04f * t + 0.01f * MathF.Sin(MathF.Tau * 5f * t) : 1f;
                // The phase is summed sample by sample because the frequency changes; multiplying
                // the current frequency by t would distort the pitch.
                phase += MathF.Tau * f0 * bend / SampleRate;
                // Goes from 0.5 up to 1 and back over the note. It scales only harmonics 3 to 6
                // below, so the tone opens and closes while its base stays steady.
                float wah = 0.5f + 0.5f * MathF.Sin(MathF.PI * Mathf.Clamp01(t / lengths[n]));
                float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (lengths[n] - t) / 0.05f);
                float v = 0;
                for (int h = 1; h <= 6; h++)
                    v += MathF.Sin(phase * h) / h * (h <= 2 ? 1f : wah);
                buf[s0 + i] += v * env * 0.5f;
            }
            t0 += lengths[n];
        }
        return buf;
    }

    static float[] Claps(float seconds, int claps, bool cheer, int seed)
    {
        var rng = new Random(seed);
        var buf = new float[Len(seconds)];
        for (int i = 0; i < claps; i++)
        {
            // The power pulls claps towards the start (a draw of 0.5 becomes about 0.41), so the
            // applause thins out. Taking off 0.3 s leaves room for the last clap to finish.
            float at = (float)Math.Pow(rng.NextDouble(), 1.3) * (seconds - 0.3f);
            float amp = 0.3f + (float)rng.NextDouble() * 0.7f;
            Noise(buf, at, 0.05f, amp, 70f, 3500f + (float)rng.NextDouble() * 2500f, rng, 700f);
        }
        if (cheer)
        {
            // A crowd's "yay": vowel-like noise swelling and fading.
            var crowd = new float[buf.Length];
            // The crowd gets its own buffer so that the swell below shapes it alone and leaves the
            // claps as they are.
            Noise(crowd, 0, seconds, 1f, 0f, 1400f, rng, 300f);
            for (int i = 0; i < crowd.Length; i++)
            {
                float t = i / (float)SampleRate;
                // A half sine over the whole clip, with a 3 Hz wobble between 0.6 and 1.
                float env = MathF.Sin(MathF.PI * Mathf.Clamp01(t / seconds)) * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 3f * t));
                buf[i] += crowd[i] * env * 0.9f;
            }
            // Six faint tones between 300 and 600 Hz suggest single voices; the 0.3 s attack lets
            // them creep in.
            for (int v = 0; v < 6; v++)
            {
                float f = 300f + (float)rng.NextDouble() * 300f;
                Tone(buf, 0.1f + (float)rng.NextDouble() * 0.5f, f, seconds * 0.6f, 0.05f, 1.2f, s_Soft, 0.3f);
            }
        }
        return buf;
    }

    static float[] Coin(int[] notes)
    {
        var buf = new float[Len(0.7f)];
        // The zeros silence the even harmonics, leaving 1, 3 and 5.
        for (int i = 0; i < notes.Length; i++)
            Tone(buf, i * 0.07f, Midi(notes[i]), 0.6f, 0.5f, 7f, new[] { 1f, 0.0f, 0.3f, 0f, 0.15f }, 0.001f);
        return buf;
    }

    static float[] CoinTrickle()
    {
        var buf = new float[Len(1.0f)];
        var rng = new Random(31);
        // Next(-2, 5) excludes 5, so notes run from 86 to 92. The last coin starts at 0.63 s and
        // ends at 0.88 s, inside the buffer.
        for (int i = 0; i < 10; i++)
            Tone(buf, i * 0.07f, Midi(88 + rng.Next(-2, 5)), 0.25f, 0.35f, 14f, s_Bell, 0.001f);
        return buf;
    }

    static float[] Thud()
    {
        var buf = new float[Len(0.6f)];
        int n = buf.Length;
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch falls from 165 Hz towards 45 Hz, so the phase is accumulated as in Lose.
            phase += MathF.Tau * (120f * MathF.Exp(-t * 9f) + 45f) / SampleRate;
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t * 9f);
        }
        // Has to follow the loop, which assigns samples instead of adding to them and would wipe
        // the noise out.
        Noise(buf, 0, 0.12f, 0.6f, 30f, 900f, new Random(2));
        return buf;
    }

    static float[] BoxOpen()
    {
        var buf = new float[Len(0.9f)];
        var rng = new Random(41);
        // A rising whoosh, then a pop as the lid gives.
        var whoosh = new float[Len(0.5f)];
        Noise(whoosh, 0, 0.5f, 1f, 0f, 3000f, rng, 500f);
        for (int i = 0; i < whoosh.Length; i++)
        {
            // Here t is the fraction of the whoosh already played, not seconds. Squared, it
            // reaches a quarter at the halfway point and is loudest at 0.5 s, just where the pop
            // starts.
            float t = i / (float)whoosh.Length;
            buf[i] += whoosh[i] * t * t * 0.7f;
        }
        Noise(buf, 0.5f, 0.08f, 1f, 40f, 6000f, rng, 300f);
        Tone(buf, 0.5f, 330f, 0.3f, 0.6f, 12f, s_Soft, 0.001f);
        return buf;
    }

    static float[] Equip()
    {
        var buf = new float[Len(0.5f)];
        Noise(buf, 0, 0.03f, 0.8f, 90f, 8000f, new Random(3), 1500f);
        Tone(buf, 0.02f, 1320f, 0.4f, 0.4f, 10f, new[] { 1f, 0f, 0.4f, 0f, 0.2f }, 0.001f);
        Tone(buf, 0.06f, 1760f, 0.35f, 0.3f, 10f, s_Bell, 0.001f);
        return buf;
    }

    static float[] TotalScore()
    {
        // A short snare roll that lands on a bright chord.
        var buf = new float[Len(1.6f)];
        var rng = new Random(77);
        // Fourteen hits 0.04 s apart grow from 0.25 to 0.64; the last starts at 0.52 s, just
        // before the chord at 0.58 s.
        for (int i = 0; i < 14; i++)
            Noise(buf, i * 0.04f, 0.05f, 0.25f + i * 0.03f, 45f, 5000f, rng, 900f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Tone(buf, 0.58f, Midi(n), 1f, 0.35f, 3f, s_Bell, 0.002f);
        return buf;
    }

    static float[] Click(float freq, float dur)
    {
        var buf = new float[Len(dur)];
        Tone(buf, 0, freq, dur, 0.8f, 90f, s_Pure, 0.0005f);
        Noise(buf, 0, 0.01f, 0.4f, 200f, 9000f, new Random(1));
        return buf;
    }

    static float[] Pop()
    {
        var buf = new float[Len(0.15f)];
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Slides from 900 Hz to 450 Hz over the 0.15 s. In a buffer longer than 0.3 s the
            // frequency would pass zero and turn negative.
            phase += MathF.Tau * (900f - 3000f * t) / SampleRate;
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t * 30f);
        }
        return buf;
    }

    // ---- music ----

    sealed record Track(float Bpm, int Root, int[][] Chords, int Bars, int Seed, float Swing, bool Drums, float Brightness);

    /// <summary>
    /// Matches lower-case names only, so callers convert first. A name without an entry gets the
    /// last track.
    /// </summary>
    static Track TrackFor(string name) => name switch
    {
        // Chord lists are scale degrees from the root in semitones; one chord a bar.
        "bgm_lobby" => new(112, 60, new[] { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } }, 4, 1, 0.1f, true, 0.5f),
        "bgm_matchloading" => new(128, 62, new[] { new[] { 0, 3, 7 }, new[] { 5, 8, 12 }, new[] { 10, 14, 17 }, new[] { 7, 10, 14 } }, 4, 2, 0f, true, 0.7f),
        "bgm_ingame1" => new(120, 65, new[] { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } }, 4, 3, 0.15f, true, 0.6f),
        "bgm_ingame2" => new(132, 67, new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 2, 5, 9 }, new[] { 7, 11, 14 } }, 4, 4, 0f, true, 0.8f),
        "bgm_ingame3" => new(100, 57, new[] { new[] { 0, 3, 7 }, new[] { 8, 12, 15 }, new[] { 3, 7, 10 }, new[] { 10, 14, 17 } }, 4, 5, 0.2f, true, 0.4f),
        "bgm_ingame4" => new(140, 64, new[] { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 4, 7, 11 }, new[] { 5, 9, 12 } }, 4, 6, 0f, true, 0.9f),
        _ => new(116, 60, new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 0, 4, 7 } }, 4, 7, 0f, true, 0.5f),
    };

    /// <summary>Beats in one loop of a music clip, and its length in samples (a whole number of beats).</summary>
    public static (int Beats, int Samples) LoopLength(string name)
    {
        var tr = TrackFor(name.ToLowerInvariant());
        int beats = tr.Bars * 4;
        // For bgm_ingame1, 16 beats at 120 a minute last 8 s, or 176400 samples.
        return (beats, (int)MathF.Round(beats * 60f / tr.Bpm * SampleRate));
    }

    static float[] Music(string name)
    {
        var tr = TrackFor(name);
        var (beats, samples) = LoopLength(name);
        // Exactly one loop long. The layers below wrap, so a note still sounding at the end
        // carries on at the start and the seam is not heard.
        var buf = new float[samples];
        float beat = 60f / tr.Bpm;
        // Melody and drum noise share this generator, so a change to either alters the melody of
        // later bars too.
        var rng = new Random(tr.Seed);
        int[] pentatonic = { 0, 2, 4, 7, 9, 12, 14, 16 };
        int melodyIndex = 3;
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            var chord = tr.Chords[bar % tr.Chords.Length];
            float barStart = bar * 4 * beat;
            // Pad: the chord held for the bar, soft.
            foreach (var n in chord)
                Tone(buf, barStart, Midi(tr.Root + n - 12), 4 * beat, 0.12f, 0.4f, s_Soft, 0.08f, wrap: true);
            // Bass on each beat, root and fifth.
            for (int b = 0; b < 4; b++)
            {
                // Two octaves below the chord, with the fifth on every second beat: root 60 and a
                // chord starting at 9 give 45 and 52 in turn.
                int note = tr.Root + chord[0] - 24 + (b % 2 == 1 ? 7 : 0);
                Tone(buf, barStart + b * beat, Midi(note), beat * 0.9f, 0.35f, 3f, s_Soft, 0.01f, wrap: true);
            }
            // Melody: eighth notes walking the pentatonic scale, with rests.
            for (int e = 0; e < 8; e++)
            {
                // About one eighth in four is a rest. A rest leaves melodyIndex alone, so the tune
                // goes on from where it was.
                if (rng.NextDouble() < 0.25)
                    continue;
                // Moves at most two scale steps either way and stays inside the table.
                melodyIndex = Math.Clamp(melodyIndex + rng.Next(-2, 3), 0, pentatonic.Length - 1);
                // Swing delays every second eighth: at 120 beats a minute, 0.15 makes it 0.0375 s
                // late.
                float at = barStart + e * beat * 0.5f + (e % 2 == 1 ? tr.Swing * beat * 0.5f : 0f);
                float len = beat * (rng.NextDouble() < 0.3 ? 0.95f : 0.45f);
                // Brightness only chooses between two timbres, and exactly 0.6 still gets the soft
                // one.
                var harm = tr.Brightness > 0.6f ? s_Bell : s_Soft;
                Tone(buf, at, Midi(tr.Root + 12 + pentatonic[melodyIndex]), len, 0.22f, 4f, harm, 0.005f, wrap: true);
            }
            if (!tr.Drums)
                continue;
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                if (b % 2 == 0)
                    Kick(buf, at);
                else
                    Noise(buf, at, 0.18f, 0.35f, 22f, 6000f, rng, 1200f, wrap: true);
                Noise(buf, at + beat * 0.5f, 0.04f, 0.12f, 80f, 10000f, rng, 6000f, wrap: true);
            }
        }
        return buf;
    }

    static void Kick(float[] buf, float start)
    {
        int s0 = (int)(start * SampleRate), n = Len(0.25f);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Drops quickly from 140 Hz to 50 Hz; the falling pitch gives the drum its punch.
            phase += MathF.Tau * (50f + 90f * MathF.Exp(-t * 30f)) / SampleRate;
            buf[(s0 + i) % buf.Length] += MathF.Sin(phase) * MathF.Exp(-t * 14f) * 0.6f;
        }
    }
}
