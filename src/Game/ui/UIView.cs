using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Base of every screen and dialog on the view stack. Concrete views show and hide their own
/// object in <see cref="ShowView"/> and <see cref="HideView"/>.
/// </summary>
public abstract class UIView : Component
{
    public enum ViewRenderOption
    {
        /// <summary>Covers the view under it, which is hidden.</summary>
        Opaque = 0,
        /// <summary>A dialog: the view under it stays drawn.</summary>
        Transparent = 1,
    }

    public ViewRenderOption m_ViewRenderOption = ViewRenderOption.Opaque;
    public bool m_IsBackButton = true;
    protected Dictionary<string, object?>? m_InMessage = new();
    protected Dictionary<string, object?> m_OutMessage = new();

    public Action<Dictionary<string, object?>>? RetCallback { get; set; }

    public ViewRenderOption RenderOption { get => m_ViewRenderOption; set => m_ViewRenderOption = value; }
    public bool IsBackButton { get => m_IsBackButton; set => m_IsBackButton = value; }
    public Dictionary<string, object?>? InMessage { get => m_InMessage; set => m_InMessage = value; }
    public Dictionary<string, object?> OutMessage { get => m_OutMessage; set => m_OutMessage = value; }

    /// <summary>Builds the view's objects under its own object (called once, when the scene is built).</summary>
    public virtual void BuildLayout() { }

    public virtual void InitView() { }
    public virtual void ShowViewFirst() { }
    public virtual void ShowView() { }
    public virtual void HideView() { }
    public virtual void HideTransparentView() { }
    public virtual void RemoveView() { }

    /// <summary>An input value of the given type, or the default when the message or key is missing.</summary>
    protected T GetIn<T>(string key, T fallback)
    {
        if (m_InMessage != null && m_InMessage.TryGetValue(key, out var v) && v is T t)
            return t;
        return fallback;
    }
}
