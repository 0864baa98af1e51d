using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>An authoring aid: starts stage 1 shortly after a scene that holds it starts.</summary>
public sealed class StageStarter : Component
{
    public Component? stageController { get; set; }

    protected override void Start() => Invoke(() => AppManager.Instance.GameStart(GameType.Stage, 1), 0.1f);
}
