/*
 * Creates the reel's items switched off under a holder object, shuffles them, and lends them out
 * in a repeating cycle; a cell's setItem switches an item on.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The reel's pool of items, shuffled once and handed out in turn.</summary>
public sealed class UISelectorNodeItemBuffer
{
    readonly List<UISelectorNodeItem> m_nodeItems = new();
    int m_popIndex;

    public IReadOnlyList<UISelectorNodeItem> nodeItems => m_nodeItems;

    public void makeNodeItems(Component selector, Func<UISelectorNodeItem> factory, int count)
    {
        var holder = new GameObject("Buffers");
        holder.AddComponent<RectTransform>();
        holder.Transform.SetParent(selector.Transform, false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalRotation = Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            var item = factory();
            item.initialize(holder.Transform);
            item.GameObject.SetActive(false);
            m_nodeItems.Add(item);
        }
        for (int i = 0; i < m_nodeItems.Count; i++)
        {
            // Each place is swapped with a randomly drawn one, so no item is lost or doubled.
            int j = GameRandom.Range(0, m_nodeItems.Count);
            (m_nodeItems[i], m_nodeItems[j]) = (m_nodeItems[j], m_nodeItems[i]);
        }
    }

    public UISelectorNodeItem? pop()
    {
        if (m_nodeItems.Count == 0)
            return null;
        // The item stays in the list, so after a full round it is handed out again even if a cell
        // still shows it. With five items the index runs 0 to 4, then 0.
        var item = m_nodeItems[m_popIndex];
        m_popIndex = (m_popIndex + 1) % m_nodeItems.Count;
        return item;
    }
}
