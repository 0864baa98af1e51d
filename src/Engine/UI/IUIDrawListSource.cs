namespace StrikeHaven.Engine;

/// <summary>
/// A system that has UI to draw this frame. The renderer draws the lists of every such system,
/// in system order, over the 3D scene.
/// </summary>
public interface IUIDrawListSource
{
    UIDrawList DrawList { get; }
}
