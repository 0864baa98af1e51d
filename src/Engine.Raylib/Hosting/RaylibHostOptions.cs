namespace StrikeHaven.Engine.Raylib;

/// <summary>How the window host opens its window and runs its loop.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Strike Haven";
    /// <summary>Wait for the display's refresh; off runs uncapped (the bench).</summary>
    public bool VSync { get; set; } = true;
    public bool Resizable { get; set; } = true;
    /// <summary>4x multisampling: smooth edges, at a cost on software rasterisers.</summary>
    public bool Msaa { get; set; }
    /// <summary>Stop after this many frames (with <see cref="Screenshot"/>, the last one is saved).</summary>
    public int? Frames { get; set; }
    /// <summary>A PNG path for the last frame of a <see cref="Frames"/> run.</summary>
    public string? Screenshot { get; set; }
    public bool PauseWhenInactive { get; set; } = true;
    public bool Audio { get; set; } = true;
    /// <summary>Let raylib's information lines and the sound library's own messages through.</summary>
    public bool Verbose { get; set; }
    public int ShadowMapSize { get; set; } = 2048;
    /// <summary>Frame time of a fixed-step run (screenshots); null uses the real clock.</summary>
    public float? FixedFrameTime { get; set; }
}
