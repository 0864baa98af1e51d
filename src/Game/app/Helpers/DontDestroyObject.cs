using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDestroyObject : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
