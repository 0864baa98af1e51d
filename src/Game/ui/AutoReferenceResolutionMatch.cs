using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Keeps the canvas readable on any window shape: tall narrow screens match the reference width,
/// everything wider matches its height.
/// </summary>
public sealed class AutoReferenceResolutionMatch : Component
{
    public static float MatchFor(float width, float height) => height > 0 && width / height <= 0.5f ? 0f : 1f;

    protected override void Awake() => Apply();
    protected override void Update() => Apply();

    void Apply()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
            canvas.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
    }
}
