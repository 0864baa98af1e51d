namespace StrikeHaven.Engine;

/// <summary>The size of the game's drawing surface in pixels, set by the host.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }
}

public static class Screen
{
    static ScreenState S => EngineContext.Current.Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;
}
