using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>One frame of a stage: the template objects shown during it and its own pin root, if any.</summary>
public sealed class FrameData
{
    List<GameObject> m_Obstacles = new();
    GameObject? m_PinRoot;

    /// <summary>Direct children of the template shown while this frame is played.</summary>
    public List<GameObject> Obstacles { get => m_Obstacles; set => m_Obstacles = value ?? new(); }

    /// <summary>The object whose <see cref="PinData"/> markers make this frame's rack; none for the standard ten pins.</summary>
    public GameObject? pinRoot { get => m_PinRoot; set => m_PinRoot = value; }
}
