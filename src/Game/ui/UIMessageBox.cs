namespace StrikeHaven.Game;

/// <summary>The generic dialog: a title, a message and OK, or OK and Cancel.</summary>
public class UIMessageBox : UIView
{
    Action? m_Ok, m_Cancel;
    public string Title { get; private set; } = "";
    public string Message { get; private set; } = "";
    public bool HasCancel { get; private set; }

    public UIMessageBox() => m_ViewRenderOption = ViewRenderOption.Transparent;

    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);

    public virtual void Create(string title, string message, Action? ok, Action? cancel)
    {
        Title = title;
        Message = message;
        m_Ok = ok;
        m_Cancel = cancel;
        HasCancel = true;
    }

    public virtual void Create(string title, string message, Action? ok)
    {
        Create(title, message, ok, null);
        HasCancel = false;
    }

    public void OnOkClick() => Run(ref m_Ok);
    public void OnCancelClick() => Run(ref m_Cancel);

    // Take the action, clear both, close if still open, then run: closing never runs an action twice.
    void Run(ref Action? which)
    {
        var action = which;
        m_Ok = null;
        m_Cancel = null;
        if (UIViewManager.Instance.Find(GetType()) == this)
            UIViewManager.Instance.RemoveView(this);
        action?.Invoke();
    }
}
