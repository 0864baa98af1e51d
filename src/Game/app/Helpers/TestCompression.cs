using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>A placeholder component from the compression work; it does nothing.</summary>
public sealed class TestCompression : Component
{
}
