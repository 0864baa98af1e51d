using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The game camera's states, including the lobby's idle sway.</summary>
public class CameraController : Component
{
    public virtual void Lobby() { }
}
