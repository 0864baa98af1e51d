using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>A slot of the gold wheel: its gold amount, or a bomb for a slot that pays nothing.</summary>
public class UIGameRoulettePanItem : UIRoulettePanItem
{
    public Label? m_count;
    public GameObject? m_bomb;

    public override int id
    {
        get => m_id;
        set
        {
            m_id = value;
            setCount(value);
        }
    }

    void setCount(int itemId)
    {
        m_bomb?.SetActive(false);
        m_count?.GameObject.SetActive(false);
        int c = TableManager.Instance.GetRoulette(itemId)?.Count ?? 0;
        if (c != 0)
        {
            if (m_count != null)
            {
                m_count.Text = UtilString.GetComma(c);
                m_count.GameObject.SetActive(true);
            }
        }
        else
            m_bomb?.SetActive(true);
    }
}
