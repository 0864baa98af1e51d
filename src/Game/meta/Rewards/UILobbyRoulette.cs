/*
 * Creates a gold wheel when the lobby's roulette screen opens and credits what it stops on. The
 * wheel calls OnRullet after its spin and OnX2 from the double button; both look the slot up
 * through PickedRow and pay through Pay. HideView destroys the wheel, and RemoveView lets the next
 * ShowView create another.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>The lobby's roulette screen: hosts a gold wheel and pays the slot it stops on, doubled by a video.</summary>
public class UILobbyRoulette : UIView
{
    public const string X2AdTag = "lobby_roulette_x2";

    public UIGameRoulette? m_Roulette;
    public bool m_FirstShow;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        var title = UIKit.Bold(rt.Transform, "Title", UtilLocal.Get(6820), 96, UIKit.Gold);
        title.Rt().At(0.5f, 1, 0, -320, 1000, 130);
    }

    public override void ShowView()
    {
        // A repeated ShowView must not put a second wheel on the screen.
        if (m_FirstShow)
            return;
        GameObject.SetActive(true);
        m_Roulette = UIGameRoulette.create(Transform, OnRullet, OnX2);
        m_FirstShow = true;
    }

    public override void HideView()
    {
        GameObject.SetActive(false);
        if (m_Roulette != null)
            GameObject.Destroy(m_Roulette.GameObject);
        m_Roulette = null;
    }

    public override void RemoveView() => m_FirstShow = false;

    RouletteTable? PickedRow => m_Roulette == null ? null : TableManager.Instance.GetRoulette(m_Roulette.pickNum);

    public void OnRullet()
    {
        if (PickedRow is { RewardType: ItemType.Gold } row)
            Pay(row.Count);
    }

    public void OnX2()
    {
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        // Read before the video, as HideView clears m_Roulette and PickedRow would then be null.
        // The same amount is paid again: 500 at the stop and 500 here make 1000.
        var row = PickedRow;
        ads.ShowRewardVideo(ok =>
        {
            if (ok && row is { RewardType: ItemType.Gold })
                Pay(row.Count);
        }, X2AdTag);
    }

    static void Pay(long count)
    {
        var app = AppManager.Instance;
        app.User.info.Gold += count;
        UIViewManager.Instance.Top?.SetGold(app.User.info.Gold, true);
        app.SaveLocalData();
    }
}
