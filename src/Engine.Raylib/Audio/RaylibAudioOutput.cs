/*
 * Plays synthesized clips through raylib in two ways: music and loops are streams that Update has
 * to keep feeding, while one-shots are fully loaded sounds played through aliases. Samples come
 * from SoundSynth and are cached, as WAV bytes in Wav for streams and as raylib sounds in VoicesOf
 * for one-shots. DeviceReady is read once in the constructor, and without a device the methods
 * update their own state but skip playback. Dispose stops everything before it unloads the sounds,
 * and closes the device only if this object opened it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device: one music stream (looping, switchable), overlapping
/// one-shots, looping effects, stop all, pause and resume. Clips are synthesised on first use.
/// Without a sound device it keeps the same state and plays nothing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Copies per take: a clip with 4 takes can use 24 aliases before the first one is started
    /// again.
    /// </summary>
    const int VoicesPerClip = 6;

    /// <summary>A clip as a music stream: raylib reads the WAV bytes for as long as it plays, so they live in native memory.</summary>
    sealed unsafe class Stream : IDisposable
    {
        public Music Music;
        /// <summary>
        /// Owned by this object. It must outlive Music, which reads from it during playback.
        /// </summary>
        byte* m_Data;
        public float Volume;

        public Stream(byte[] wav, bool loop, float volume)
        {
            m_Data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(m_Data, wav.Length));
            // Raylib chooses the decoder from this file extension, passed as a zero-terminated C
            // string.
            fixed (byte* type = ".wav\0"u8)
                Music = RL.LoadMusicStreamFromMemory((sbyte*)type, m_Data, wav.Length);
            Music.Looping = loop;
            Volume = volume;
        }

        public bool Valid => IsLoaded(Music);

        public void Dispose()
        {
            // The stream is unloaded before its bytes are freed, because it still points at them.
            // Resetting both fields makes a second Dispose do nothing.
            if (Valid)
            {
                RL.StopMusicStream(Music);
                RL.UnloadMusicStream(Music);
            }
            Music = default;
            if (m_Data != null)
            {
                NativeMemory.Free(m_Data);
                m_Data = null;
            }
        }
    }

    sealed class Voices
    {
        /// <summary>
        /// These own the sample data that the aliases share.
        /// </summary>
        public Sound[] Takes = Array.Empty<Sound>();
        /// <summary>
        /// Filled in order as needed: the alias at index i belongs to take i % Takes.Length.
        /// </summary>
        public List<Sound> Aliases = new();
        /// <summary>
        /// One-shots started so far; it selects both the take and the copy.
        /// </summary>
        public int Next;
    }

    /// <summary>A failed load leaves the stream without a buffer or frames.</summary>
    public static bool IsLoaded(Music music) => music.Stream.Buffer != 0 && music.FrameCount > 0;

    readonly Dictionary<string, Voices> m_Sounds = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keyed by lower-cased name and take, so spelling by case does not synthesize a clip twice.
    /// </summary>
    readonly Dictionary<(string, int), byte[]> m_Wavs = new();
    /// <summary>
    /// Holds only loops that really started; a handle with no entry here stands for a silent loop.
    /// </summary>
    readonly Dictionary<int, Stream> m_Loops = new();
    Stream? m_Music;
    int m_NextHandle = 1;
    float m_MusicVolume = 1f, m_EffectsVolume = 1f;
    bool m_OwnsDevice;

    /// <param name="quiet">
    /// keep the sound library's own messages (a machine without a sound card prints dozens) off
    /// the console; the one warning below says what matters
    /// </param>
    public RaylibAudioOutput(bool openDevice = true, bool quiet = false)
    {
        if (openDevice)
        {
            if (quiet)
                NativeStderr.Silenced(RL.InitAudioDevice);
            else
                RL.InitAudioDevice();
            m_OwnsDevice = true;
        }
        DeviceReady = RL.IsAudioDeviceReady();
        if (!DeviceReady)
            Debug.LogWarning("No sound device: the game runs silent.");
    }

    public bool DeviceReady { get; }
    public string? CurrentMusic { get; private set; }
    public bool Paused { get; private set; }
    public int ActiveLoops => m_Loops.Count;

    public float MusicVolume
    {
        get => m_MusicVolume;
        set
        {
            m_MusicVolume = Mathf.Clamp01(value);
            // What raylib gets is the track's own volume times the group volume: 0.5 at a music
            // volume of 0.8 plays at 0.4.
            if (m_Music != null && DeviceReady)
                RL.SetMusicVolume(m_Music.Music, m_Music.Volume * m_MusicVolume);
        }
    }

    public float EffectsVolume
    {
        get => m_EffectsVolume;
        set
        {
            // Running loops follow at once; a one-shot takes the new value the next time it is
            // played.
            m_EffectsVolume = Mathf.Clamp01(value);
            if (DeviceReady)
                foreach (var l in m_Loops.Values)
                    RL.SetMusicVolume(l.Music, l.Volume * m_EffectsVolume);
        }
    }

    public bool HasClip(string clip) => SoundSynth.Has(clip);

    public void PlayMusic(string clip, bool loop = true, float volume = 1f)
    {
        if (!HasClip(clip))
        {
            Debug.LogWarning($"No music named {clip}.");
            return;
        }
        // Asking for the current track again does not restart it: only volume and looping change,
        // and playback starts again if it had stopped. Without a device m_Music stays null, so
        // this branch is not taken.
        if (m_Music != null && string.Equals(CurrentMusic, clip, StringComparison.OrdinalIgnoreCase))
        {
            m_Music.Volume = volume;
            // Looping sits in the struct held here, which Update hands to raylib on each call, so
            // the change counts from the next Update.
            m_Music.Music.Looping = loop;
            if (DeviceReady)
            {
                RL.SetMusicVolume(m_Music.Music, volume * m_MusicVolume);
                if (!RL.IsMusicStreamPlaying(m_Music.Music) && !Paused)
                    RL.PlayMusicStream(m_Music.Music);
            }
            return;
        }
        // This clears CurrentMusic, so the new name has to be set afterwards.
        StopMusic();
        CurrentMusic = clip;
        if (!DeviceReady)
            return;
        m_Music = new Stream(Wav(clip, 0), loop, volume);
        if (!m_Music.Valid)
            return;
        RL.SetMusicVolume(m_Music.Music, volume * m_MusicVolume);
        RL.PlayMusicStream(m_Music.Music);
        // Started and then paused, so that SetPaused(false) finds a stream it can resume.
        if (Paused)
            RL.PauseMusicStream(m_Music.Music);
    }

    public void StopMusic()
    {
        m_Music?.Dispose();
        m_Music = null;
        CurrentMusic = null;
    }

    public void PlayOneShot(string clip, float volume = 1f)
    {
        // One-shots requested during a pause are dropped, not queued.
        if (!DeviceReady || Paused)
            return;
        if (!HasClip(clip))
        {
            Debug.LogWarning($"No sound named {clip}.");
            return;
        }
        var v = VoicesOf(clip);
        // Rotate through the takes and their copies so that sounds overlap instead of cutting each other off.
        int take = v.Next % v.Takes.Length;
        // With 4 takes, Next = 5 gives take 1, copy 1 and index 5; Next = 24 comes back to index 0
        // and reuses that alias.
        int copy = v.Next / v.Takes.Length % VoicesPerClip;
        v.Next++;
        int index = copy * v.Takes.Length + take;
        while (v.Aliases.Count <= index)
            v.Aliases.Add(RL.LoadSoundAlias(v.Takes[v.Aliases.Count % v.Takes.Length]));
        var s = v.Aliases[index];
        RL.SetSoundVolume(s, Mathf.Clamp(volume, 0f, 2f) * m_EffectsVolume);
        RL.PlaySound(s);
    }

    public int PlayLoop(string clip, float volume = 1f)
    {
        // A handle is used up even when nothing can play, so the caller gets a distinct number
        // that StopLoop later ignores.
        int handle = m_NextHandle++;
        if (!DeviceReady || !HasClip(clip))
            return handle;
        var stream = new Stream(Wav(clip, 0), true, volume);
        if (!stream.Valid)
            return handle;
        m_Loops[handle] = stream;
        RL.SetMusicVolume(stream.Music, volume * m_EffectsVolume);
        RL.PlayMusicStream(stream.Music);
        if (Paused)
            RL.PauseMusicStream(stream.Music);
        return handle;
    }

    public void StopLoop(int handle)
    {
        if (m_Loops.Remove(handle, out var s))
            s.Dispose();
    }

    public void StopAll()
    {
        StopMusic();
        foreach (var s in m_Loops.Values)
            s.Dispose();
        // Numbering carries on after this, so an old handle cannot stop a loop started later.
        m_Loops.Clear();
        if (DeviceReady)
            foreach (var v in m_Sounds.Values)
                foreach (var a in v.Aliases)
                    RL.StopSound(a);
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused)
            return;
        Paused = paused;
        if (!DeviceReady)
            return;
        // m_Music is null when no track is loaded, hence the null check inside.
        foreach (var stream in m_Loops.Values.Append(m_Music))
        {
            if (stream == null)
                continue;
            if (paused)
                RL.PauseMusicStream(stream.Music);
            else
                RL.ResumeMusicStream(stream.Music);
        }
        foreach (var v in m_Sounds.Values)
            foreach (var a in v.Aliases)
                if (paused)
                    RL.PauseSound(a);
                else
                    RL.ResumeSound(a);
    }

    /// <summary>Feeds the streams; the host calls it once a frame.</summary>
    public void Update()
    {
        if (!DeviceReady || Paused)
            return;
        if (m_Music != null)
        {
            RL.UpdateMusicStream(m_Music.Music);
            // A track that does not loop is released here once it ends, which also clears
            // CurrentMusic. Loops are created with looping on and need no such check.
            if (!m_Music.Music.Looping && !RL.IsMusicStreamPlaying(m_Music.Music))
                StopMusic();
        }
        foreach (var l in m_Loops.Values)
            RL.UpdateMusicStream(l.Music);
    }

    /// <summary>Makes every clip now rather than on first use.</summary>
    public void Preload()
    {
        // Music needs only its encoded bytes and is prepared even without a device; effects are
        // loaded into raylib and need one.
        foreach (var name in SoundSynth.ClipNames)
            if (SoundSynth.IsMusic(name))
                Wav(name, 0);
            else if (DeviceReady)
                VoicesOf(name);
    }

    byte[] Wav(string clip, int take)
    {
        var key = (clip.ToLowerInvariant(), take);
        if (!m_Wavs.TryGetValue(key, out var wav))
            m_Wavs[key] = wav = WavEncoder.Encode(SoundSynth.Synthesize(clip, take), SoundSynth.SampleRate);
        return wav;
    }

    unsafe Voices VoicesOf(string clip)
    {
        if (m_Sounds.TryGetValue(clip, out var v))
            return v;
        v = new Voices { Takes = new Sound[SoundSynth.Variants(clip)] };
        for (int i = 0; i < v.Takes.Length; i++)
        {
            var samples = SoundSynth.Synthesize(clip, i);
            var pcm = new short[samples.Length];
            for (int k = 0; k < samples.Length; k++)
                pcm[k] = WavEncoder.ToPcm(samples[k]);
            // The wave points into the managed array, which must stay pinned during the load.
            // Raylib converts the samples into its own buffer, so the array is not needed
            // afterwards.
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                v.Takes[i] = RL.LoadSoundFromWave(wave);
            }
        }
        m_Sounds[clip] = v;
        return v;
    }

    public void Dispose()
    {
        // Streams must be unloaded while the device is still open.
        StopAll();
        if (DeviceReady)
            foreach (var v in m_Sounds.Values)
            {
                // Aliases go before the takes whose sample data they share.
                foreach (var a in v.Aliases)
                    RL.UnloadSoundAlias(a);
                foreach (var t in v.Takes)
                    RL.UnloadSound(t);
            }
        m_Sounds.Clear();
        if (m_OwnsDevice && DeviceReady)
            RL.CloseAudioDevice();
    }
}
