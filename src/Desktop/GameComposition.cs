using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib.Demo;

namespace StrikeHaven.Desktop;

/// <summary>
/// What the program starts inside a ready engine: the one place where the game is put together.
/// Until the game's lobby exists it is the demo lane.
/// </summary>
public static class GameComposition
{
    public static void Start(EngineContext context, DesktopOptions options, string gameLanguage, ITextMeasurer measurer)
    {
        DemoScene.Build(context, new DemoSceneOptions { Language = gameLanguage, Pins = options.Pins, Measurer = measurer });
    }
}
