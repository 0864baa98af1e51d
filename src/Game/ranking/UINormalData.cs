using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>One game in the list: its icon, title and the installed, download and new marks.</summary>
public class UINormalData : Component
{
    public Button? clickBtn;
    public Image? Icon;
    public GameObject? download;
    public GameObject? installed;
    public GameObject? newUpdate;
    public Label? title;

    /// <summary>The package the item stands for (tests and the log read it).</summary>
    public string package = "";
}
