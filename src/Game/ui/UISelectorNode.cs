/*
 * Swaps the item a reel cell shows, sending the old one back to its own parent.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>One visible cell of the reel, holding the item it shows.</summary>
public sealed class UISelectorNode : Component
{
    public UISelectorNodeItem? m_item;

    public void setItem(UISelectorNodeItem? item)
    {
        // Released before the new item is placed, so being handed the same item again still leaves
        // it shown.
        if (m_item != null)
        {
            m_item.release();
            m_item = null;
        }
        if (item == null)
            return;
        item.Place(Transform);
        item.GameObject.SetActive(true);
        m_item = item;
    }

    public void replaceItem(UISelectorNodeItem item) => m_item?.copy(item);
}
