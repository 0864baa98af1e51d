/*
 * Keeps the state of one music track and four looping effects, and turns requests by clip name
 * into calls on the engine's audio output. Names are looked up in a fixed clip list ignoring case,
 * and an unknown name yields silence rather than an exception. The music switch stops the track
 * but keeps its clip, so switching it on again starts that clip; the effect switch stops the loops
 * and forgets them. One-shots are not tracked here, so they can only be cut all together.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// Music, one-shot effects and looping effects by clip name, with the music and effect switches
/// of the options. Sources are modelled here; the engine's audio output makes the sound.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>Every clip the game plays; the backend synthesises each of them.</summary>
    public static readonly string[] ClipNames =
    {
        "bgm_lobby", "bgm_matchloading", "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4",
        "se_boxdown", "se_boxopen1", "se_boxopen2", "se_clap1", "se_clap2", "se_equip", "se_getgold",
        "se_goldmove", "se_levelup", "se_lose", "se_openfinish", "se_rolling", "se_spare1",
        "se_strikespare", "se_totalscore", "se_turnchange", "se_win", ClickClip,
    };

    /// <summary>The clip of every button and toggle press.</summary>
    public const string ClickClip = "se_click";

    /// <summary>A clip by name.</summary>
    public sealed record AudioClip(string Name);

    /// <summary>
    /// A source is either free, with no clip and Playing false, or in use, with Playing true and
    /// the Handle that PlayLoop returned. A Handle left in a free source is stale.
    /// </summary>
    sealed class LoopSource
    {
        public AudioClip? Clip;
        public bool Playing;
        public int Handle;
    }

    const int LoopSourceCount = 4;

    readonly List<AudioClip> m_AudioClips = ClipNames.Select(n => new AudioClip(n)).ToList();
    readonly LoopSource[] m_LoopSources = Enumerable.Range(0, LoopSourceCount).Select(_ => new LoopSource()).ToArray();
    AudioClip? m_BgmClip;
    bool m_BgmPlaying;
    bool m_BgmLoop = true;
    bool m_BgmEnable = true;
    bool m_SfxEnable = true;

    public bool BgmEnable => m_BgmEnable;
    public bool SfxEnable => m_SfxEnable;
    public string? CurrentBgm => m_BgmClip?.Name;
    public bool IsBgmPlaying => m_BgmPlaying;

    static IAudioOutput Output => EngineContext.Current.Audio;

    public override void Init() { }

    public AudioClip? GetClip(string clipName)
    {
        foreach (var c in m_AudioClips)
            if (string.Equals(c.Name, clipName, StringComparison.OrdinalIgnoreCase))
                return c;
        return null;
    }

    /// <summary>Music already playing under that name goes on uninterrupted.</summary>
    public void PlayBGM(string clipName, bool loop = true)
    {
        var clip = GetClip(clipName);
        // A new name replaces the clip even while the music switch is off, so a later
        // EnableBgm(true) starts the latest request. An unknown name leaves the clip null, which
        // stops the old music and starts nothing.
        if (m_BgmClip == null || !string.Equals(m_BgmClip.Name, clipName, StringComparison.OrdinalIgnoreCase))
        {
            if (m_BgmPlaying)
                Output.StopMusic();
            m_BgmClip = clip;
            m_BgmPlaying = false;
        }
        // For music already playing, a changed loop flag reaches the output only at the next
        // start.
        m_BgmLoop = loop;
        if (m_BgmEnable && !m_BgmPlaying)
            StartMusic();
    }

    /// <summary>Plays the music source's current clip, whatever the switch says.</summary>
    public void PlayBGM()
    {
        if (!m_BgmPlaying)
            StartMusic();
    }

    void StartMusic()
    {
        if (m_BgmClip == null)
            return;
        Output.PlayMusic(m_BgmClip.Name, m_BgmLoop);
        m_BgmPlaying = true;
    }

    public void StopBGM()
    {
        if (m_BgmPlaying)
            Output.StopMusic();
        m_BgmPlaying = false;
    }

    public void PlayBGMRandom(IReadOnlyList<string> clipNames, bool loop = true)
    {
        if (clipNames.Count == 0)
            return;
        PlayBGM(clipNames[GameRandom.Range(0, clipNames.Count)], loop);
    }

    public void PlayOneShot(string clipName, float volumeScale = 1f)
    {
        if (!m_SfxEnable)
            return;
        // The output gets the clip list's own spelling: SE_Win is played as se_win.
        var clip = GetClip(clipName);
        if (clip != null)
            Output.PlayOneShot(clip.Name, volumeScale);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null && m_SfxEnable)
            Output.PlayOneShot(clip.Name, 1f);
    }

    public void PlayOneShotRandom(IReadOnlyList<string>? clipNames)
    {
        if (clipNames == null || clipNames.Count == 0)
            return;
        PlayOneShot(clipNames[GameRandom.Range(0, clipNames.Count)]);
    }

    public void PlayLoopEffect(string clipName)
    {
        if (!m_SfxEnable)
            return;
        // One source per name: a second request for a running loop is ignored, so a single
        // StopLoopEffect ends it.
        foreach (var s in m_LoopSources)
            if (s.Clip != null && string.Equals(s.Clip.Name, clipName, StringComparison.OrdinalIgnoreCase))
                return;
        // Takes the first free source; with all four playing, a fifth name is dropped and nothing
        // is logged.
        foreach (var s in m_LoopSources)
        {
            if (s.Playing)
                continue;
            // An unknown name stores null here and leaves Playing false, so the source stays free.
            s.Clip = GetClip(clipName);
            if (s.Clip != null)
            {
                s.Handle = Output.PlayLoop(s.Clip.Name);
                s.Playing = true;
            }
            return;
        }
    }

    public void StopLoopEffect(string fileName)
    {
        foreach (var s in m_LoopSources)
        {
            if (s.Clip == null || !string.Equals(s.Clip.Name, fileName, StringComparison.OrdinalIgnoreCase))
                continue;
            StopSource(s);
            return;
        }
    }

    static void StopSource(LoopSource s)
    {
        if (s.Playing)
            Output.StopLoop(s.Handle);
        s.Playing = false;
        // The duplicate check in PlayLoopEffect looks at the clip alone, so a name left here would
        // keep that loop from starting again.
        s.Clip = null;
    }

    /// <summary>Stops every looping effect and cuts the one-shots still sounding.</summary>
    public void StopAllEffect()
    {
        foreach (var s in m_LoopSources)
            StopSource(s);
        Output.StopOneShots();
    }

    public bool IsLoopPlaying(string clipName) =>
        m_LoopSources.Any(s => s.Playing && s.Clip != null && string.Equals(s.Clip.Name, clipName, StringComparison.OrdinalIgnoreCase));

    public void EnableBgm(bool flag)
    {
        m_BgmEnable = flag;
        if (flag)
            PlayBGM();
        else
            StopBGM();
    }

    public void EnableSfx(bool flag)
    {
        // Turning effects on restarts nothing: loops stopped by the switch, or requested while it
        // was off, must be requested again.
        m_SfxEnable = flag;
        if (!flag)
            StopAllEffect();
    }
}
