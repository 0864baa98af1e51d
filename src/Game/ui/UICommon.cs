using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The toast overlay: short notices drawn over everything.</summary>
public class UICommon : Component
{
    /// <summary>The last text toast shown (tests read it).</summary>
    public string? LastTextNotice { get; protected set; }

    /// <summary>A text toast for 1.5 s.</summary>
    public virtual void ShowTextNotice(string message) => LastTextNotice = message;
}
