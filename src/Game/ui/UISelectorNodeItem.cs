using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>One item a reel cell shows; subclasses add their look and copy it in <see cref="copy"/>.</summary>
public class UISelectorNodeItem : Component
{
    public Transform? m_parent;

    public virtual void initialize(Transform parent) => setParent(parent);

    /// <summary>Takes the look of another item; the base item has none.</summary>
    public virtual void copy(UISelectorNodeItem item) { }

    public void release()
    {
        if (m_parent == null)
            return;
        Place(m_parent);
        GameObject.SetActive(false);
    }

    public void setParent(Transform parent)
    {
        m_parent = parent;
        Place(parent);
    }

    internal void Place(Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
