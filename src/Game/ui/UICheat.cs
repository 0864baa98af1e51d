using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The developer panel: always kept hidden; the ranking test entry exists only in debug builds.</summary>
public sealed class UICheat : Component
{
    public int m_scoreWin = 1;

    public void BuildLayout()
    {
        var panel = UIKit.Panel(Transform, "Panel", new Color(0.1f, 0.1f, 0.1f, 0.9f)).At(0, 0.5f, 200, 0, 360, 700);
        (string name, Action click)[] buttons = [("Gold", OnGoldClick), ("Item", OnItemClick), ("Stage", OnStageClick), ("LvUp", OnLevelUp), ("Cool", OnCoolReset), ("Rank", OnRankingAddScore)];
        for (int i = 0; i < buttons.Length; i++)
            UIKit.Button(panel.Transform, buttons[i].name, UIKit.Grey, buttons[i].name, 36, buttons[i].click).Rt().At(0.5f, 1, 0, -70 - i * 105, 300, 90);
    }

    public void OnGoldClick() { }
    public void OnItemClick() { }
    public void OnStageClick() { }
    public void OnLevelUp() { }
    public void OnCoolReset() { }

    /// <summary>Submits a made-up entry to the shared event ranking: never in a release build.</summary>
    public void OnRankingAddScore()
    {
#if DEBUG
        var id = GameRandom.Range(0, 10).ToString();
        var name = UtilGen.Name();
        int level = GameRandom.Range(4, 30);
        long score = EventDayMulti.GetScore(GameRandom.Range(1, 3), GameRandom.Range(0, 3));
        // The ranking client arrives with the event ranking; until then the entry is only logged.
        Debug.Log($"cheat: ranking entry {id} {name} Lv{level} world {score}");
#endif
    }
}
