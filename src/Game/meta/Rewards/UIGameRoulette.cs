using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>The gold wheel of seventeen slots: spins to a random slot, shows the gold won and offers the double video.</summary>
public class UIGameRoulette : UIRoulette
{
    public const string TemplatePath = "UI/GameRoulette";
    public const int SlotCount = 17;
    public const long BigWinOver = 10000;
    public const string RetryAdTag = "roulette_retry";

    public GameObject? m_arrow;
    int m_pickNum = 1;
    public GameObject? resultRoot, resultBigWin, resultBigWinEffect;
    public Label? resultGold;
    public GameObject? buttonRoot, buttonAd;
    public Button? buttonX2;
    /// <summary>Run by the double button; the lobby view pays the second share. Kept per wheel, not shared between games.</summary>
    public Action? OnX2;

    public int pickNum => m_pickNum;
    /// <summary>Set once the result routine has finished.</summary>
    public bool IsResultShown { get; private set; }

    /// <summary>A fresh wheel under a parent, initialised with the ids 1 to 17.</summary>
    public static UIGameRoulette create(Transform parent, Action? callback, Action? x2Callback)
    {
        var store = EngineContext.Current.Resources;
        if (!store.HasTemplate(TemplatePath))
            store.RegisterTemplate(TemplatePath, UIGameRouletteTemplate.Build);
        var go = store.Instantiate(TemplatePath, parent)!;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        var wheel = go.GetComponent<UIGameRoulette>()!;
        wheel.OnX2 = x2Callback;
        wheel.initialize(Enumerable.Range(1, SlotCount).ToList(), callback);
        return wheel;
    }

    public override void initialize(IReadOnlyList<int> itemIds, Action? callback)
    {
        base.initialize(itemIds, callback);
        m_arrow?.SetActive(false);
        resultRoot?.SetActive(false);
        resultBigWin?.SetActive(false);
        buttonRoot?.SetActive(false);
        if (buttonX2 != null) buttonX2.Interactable = true;
    }

    /// <summary>The gold of a slot id, 0 when it has no row.</summary>
    public static long SlotGold(int itemId) => TableManager.Instance.GetRoulette(itemId)?.Count ?? 0;

    public void run()
    {
        m_pickNum = GameRandom.Range(1, SlotCount + 1);
        long count = SlotGold(m_pickNum);
        if (resultGold != null) resultGold.Text = UtilString.GetComma(count);
        m_arrow?.SetActive(true);
        IsResultShown = false;
        run(m_pickNum, () =>
        {
            StartCoroutine(CoResult(count));
            m_callback?.Invoke();
        });
    }

    IEnumerator CoResult(long count)
    {
        if (count > BigWinOver)
        {
            resultBigWin?.SetActive(true);
            resultBigWinEffect?.SetActive(true);
        }
        resultRoot?.SetActive(true);
        yield return new WaitForSeconds(2f);
        buttonRoot?.SetActive(true);
        yield return new WaitForSeconds(2f);
        IsResultShown = true;
    }

    public void OnX2Click()
    {
        if (buttonX2 != null) buttonX2.Interactable = false;
        OnX2?.Invoke();
    }

    public void OnRetry()
    {
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        ads.ShowRewardVideo(ok =>
        {
            if (!ok)
                UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
        }, RetryAdTag);
    }

    public void OnExitClick()
    {
        var vm = UIViewManager.Instance;
        if (vm.GetRegistered<UILobbyRoulette>() is { } view && vm.ActiveViewsContains(view))
            vm.RemoveView(view);
    }
}
