using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>Fills the label on its object with a localised text and refills it when the language changes.</summary>
public sealed class UILocalText : Component
{
    public int m_Id = 1;
    LocalManager.Language m_Language;
    Label? m_Label;

    public int id => m_Id;

    protected override void Start()
    {
        m_Label = GameObject.GetComponent<Label>();
        m_Language = LocalManager.Instance.CurLanguage;
        Fill();
    }

    protected override void Update()
    {
        if (m_Label == null)
            return;
        var now = LocalManager.Instance.CurLanguage;
        if (now == m_Language)
            return;
        m_Language = now;
        Fill();
    }

    void Fill()
    {
        if (m_Label != null)
            m_Label.Text = LocalManager.Instance.GetText(m_Id);
    }
}
