using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// The view stack: opens views by class, hides or dims the view under a new one, passes input
/// messages in and output messages back to a callback, and carries the persistent overlays.
/// </summary>
public sealed partial class UIViewManager : SingletonComponent<UIViewManager>
{
    public readonly List<UIView> m_RegisteredViews = new();
    readonly List<UIView> m_ActiveViews = new();

    public GameObject? m_Loading;
    public GameObject? indicator;
    public UITop? m_Top;
    public UIBottom? m_Bottom;
    public UICommon? m_Common;
    public Canvas? m_Canvas;

    public UITop? Top => m_Top;
    public UIBottom? Bottom => m_Bottom;
    public UICommon? Common => m_Common;
    public Canvas? Canvas => m_Canvas;

    public Action? OnFrontViewChanged { get; set; }

    /// <summary>The stack, bottom first (a copy).</summary>
    public IReadOnlyList<UIView> ActiveViews => m_ActiveViews.ToArray();

    public void Register(UIView view)
    {
        if (!m_RegisteredViews.Contains(view))
            m_RegisteredViews.Add(view);
    }

    public override void Init()
    {
        foreach (var v in m_RegisteredViews.ToArray())
        {
            v.InitView();
            v.HideView();
        }
    }

    public UIView? GetRegistered(Type type)
    {
        foreach (var v in m_RegisteredViews)
            if (v.GetType() == type)
                return v;
        return null;
    }

    public T? GetRegistered<T>() where T : UIView => GetRegistered(typeof(T)) as T;

    /// <summary>The registered view whose class has this name (for screens that later work adds).</summary>
    public UIView? GetRegisteredByName(string typeName)
    {
        foreach (var v in m_RegisteredViews)
            if (v.GetType().Name == typeName)
                return v;
        return null;
    }

    public UIView? PushView(Type registeredType, Dictionary<string, object?>? message = null, Action<Dictionary<string, object?>>? retCallback = null)
    {
        var view = GetRegistered(registeredType);
        return view == null ? null : PushView(view, message, retCallback);
    }

    public T? PushView<T>(Dictionary<string, object?>? message = null, Action<Dictionary<string, object?>>? retCallback = null) where T : UIView =>
        PushView(typeof(T), message, retCallback) as T;

    public UIView? PushView(UIView? newView, Dictionary<string, object?>? message = null, Action<Dictionary<string, object?>>? retCallback = null)
    {
        CheckNullController();
        if (newView == null)
            return null;
        var front = GetFrontView();
        if (front != null)
        {
            if (newView.RenderOption == UIView.ViewRenderOption.Transparent)
                front.HideTransparentView();
            else
                front.HideView();
        }
        m_ActiveViews.Add(newView);
        newView.InMessage = message;
        newView.RetCallback = retCallback;
        newView.ShowViewFirst();
        newView.ShowView();
        OnFrontViewChanged?.Invoke();
        return newView;
    }

    /// <summary>Closes a view (the lowest entry of it, not only the front one).</summary>
    public bool RemoveView(UIView removeView)
    {
        if (m_ActiveViews.Count == 0)
            return false;
        CheckNullController();
        m_ActiveViews.Remove(removeView);
        removeView.HideView();
        var callback = removeView.RetCallback;
        if (callback != null)
        {
            removeView.RetCallback = null;
            callback(removeView.OutMessage);
        }
        removeView.RemoveView();
        GetFrontView()?.ShowView();
        OnFrontViewChanged?.Invoke();
        return true;
    }

    /// <summary>The back key: closes the front view when more than one is open and it allows back.</summary>
    public bool BackView()
    {
        if (m_ActiveViews.Count <= 1)
            return false;
        var front = m_ActiveViews[^1];
        if (!front.IsBackButton)
            return false;
        return RemoveView(front);
    }

    /// <summary>
    /// Closes every view that was open when it started, front first. Hooks may push or remove views
    /// meanwhile; views pushed by them stay.
    /// </summary>
    public void RemoveAll()
    {
        var snapshot = m_ActiveViews.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var v = snapshot[i];
            if (v.IsDestroyed || !m_ActiveViews.Contains(v))
                continue;
            RemoveView(v);
        }
        foreach (var v in snapshot)
            m_ActiveViews.Remove(v);
    }

    /// <summary>Brings a view already pushed to the front, without the front-view event.</summary>
    public void SetFront(UIView view)
    {
        m_ActiveViews.RemoveAll(v => v == view);
        var front = GetFrontView();
        if (front != null && view.RenderOption == UIView.ViewRenderOption.Opaque)
            front.HideView();
        m_ActiveViews.Add(view);
        view.ShowView();
    }

    public bool ActiveViewsContains(UIView view) => m_ActiveViews.Contains(view);

    public UIView? GetFrontView() => m_ActiveViews.Count > 0 ? m_ActiveViews[^1] : null;
    public int GetCount() => m_ActiveViews.Count;

    public UIView? Find(Type type)
    {
        foreach (var v in m_ActiveViews)
            if (v.GetType() == type)
                return v;
        return null;
    }

    public T? Find<T>() where T : UIView => Find(typeof(T)) as T;

    public void UpdateActiveViewAll()
    {
        foreach (var v in m_ActiveViews.ToArray())
            if (!v.IsDestroyed && v.GameObject.ActiveSelf)
                v.ShowView();
    }

    public void CheckNullController()
    {
        for (int i = m_ActiveViews.Count - 1; i >= 0; i--)
            if (m_ActiveViews[i].IsDestroyed)
                m_ActiveViews.RemoveAt(i);
    }

    public void DestroyView(UIView? view)
    {
        if (view != null)
            Destroy(view.GameObject);
    }

    /// <summary>A two-button box: OK and Cancel.</summary>
    public UIMessageBox? ShowMessageBox(string title, string message, Action? ok, Action? cancel)
    {
        var box = PushView<UIMessageBox>();
        box?.Create(title, message, ok, cancel);
        return box;
    }

    /// <summary>A one-button box.</summary>
    public UIMessageBox? ShowMessageBox(string title, string message, Action? ok)
    {
        var box = PushView<UIMessageBox>();
        box?.Create(title, message, ok);
        return box;
    }

    /// <summary>The buy-gold box: OK and Cancel with the free or video gold button.</summary>
    public UIMessageBox? ShowGoldMessageBox(Action? ok, Action? cancel)
    {
        var box = PushView<UIMessageBox>();
        box?.CreateBuyGold(ok, cancel);
        return box;
    }

    public void ShowLoading() => m_Loading?.SetActive(true);
    public void StopLoading() => m_Loading?.SetActive(false);
    public void ShowIndicator() => indicator?.SetActive(true);
    public void StopIndicator() => indicator?.SetActive(false);
}
