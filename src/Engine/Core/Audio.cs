namespace StrikeHaven.Engine;

/// <summary>
/// Sound output by clip name. The desktop backend synthesises and plays; the null one
/// only remembers what was asked, so tests can read it.
/// </summary>
public interface IAudioOutput
{
    void PlayMusic(string clip, bool loop = true, float volume = 1f);
    void StopMusic();
    string? CurrentMusic { get; }
    void PlayOneShot(string clip, float volume = 1f);
    /// <summary>Starts a looping effect; returns a handle for <see cref="StopLoop"/>.</summary>
    int PlayLoop(string clip, float volume = 1f);
    void StopLoop(int handle);
    void StopAll();
    /// <summary>Cuts every one-shot that is still sounding.</summary>
    void StopOneShots() { }
    void SetPaused(bool paused);
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
    bool HasClip(string clip);
}

public sealed class NullAudioOutput : IAudioOutput
{
    int m_NextHandle = 1;
    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public HashSet<int> Loops { get; } = new();
    public string? CurrentMusic { get; private set; }
    public bool Paused { get; private set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public void PlayMusic(string clip, bool loop = true, float volume = 1f) => CurrentMusic = clip;
    public void StopMusic() => CurrentMusic = null;
    public void PlayOneShot(string clip, float volume = 1f) => OneShots.Add((clip, volume));
    public int PlayLoop(string clip, float volume = 1f) { var h = m_NextHandle++; Loops.Add(h); return h; }
    public void StopLoop(int handle) => Loops.Remove(handle);
    public void StopAll() { CurrentMusic = null; Loops.Clear(); }
    public int OneShotsStopped { get; private set; }
    public void StopOneShots() => OneShotsStopped++;
    public void SetPaused(bool paused) => Paused = paused;
    public bool HasClip(string clip) => true;
}
