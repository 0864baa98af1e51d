using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Boot;

/// <summary>The boot scene: loads the texts, starts install attribution, then loads the main scene.</summary>
public sealed class SplashController : Component
{
    public GameObject? root;

    Image? m_Bar;
    Label? m_Value;
    RectTransform? m_Ball;
    float m_Progress;
    bool m_Loading;

    /// <summary>How much of the loading is done, 0..1: the texts, then the art the screens are made of.</summary>
    public float Progress => m_Progress;

    protected override void Awake()
    {
        LocalManager.Instance.Init();
        m_Progress = 0.1f;
    }

    // While the splash waits, it draws the art the main scene would otherwise draw all at once;
    // the bar and the ball follow what is really made.
    protected override void Update()
    {
        if (m_Loading)
            return;
        float art = GameArt.Library.MakeSome(6);
        m_Progress = Math.Max(m_Progress, 0.1f + 0.85f * art);
        ShowProgress();
    }

    void ShowProgress()
    {
        // The root is set just after this component is added, so its parts are found on first use.
        if (m_Bar == null && root != null)
        {
            m_Bar = UtilFind.GetComponentInChildren<Image>(root, "LoadingFill");
            m_Value = UtilFind.GetComponentInChildren<Label>(root, "LoadingValue");
            m_Ball = UtilFind.GetComponentInChildren<RectTransform>(root, "Ball");
        }
        if (m_Bar != null) m_Bar.FillAmount = m_Progress;
        if (m_Value != null) m_Value.Text = (int)(m_Progress * 100) + "%";
        if (m_Ball != null) m_Ball.AnchoredPosition = new Vector2(0, 380 + 900 * m_Progress);
        if (m_Ball != null) m_Ball.Transform.LocalScale = new Vector3(1f - 0.6f * m_Progress);
    }

    protected override void Start()
    {
        try
        {
            var hub = ServiceHub.Current;
            hub.InstallAttribution.Start(Application.Identifier, hub.Settings.InstallAttributionKey, GameObject.Name);
        }
        catch (Exception e)
        {
            Debug.LogWarning("install attribution did not start: " + e.Message);
        }
        Invoke(Load, 1f);
    }

    void Load()
    {
        m_Loading = true;
        m_Progress = Math.Max(m_Progress, 0.95f);
        ShowProgress();
        UtilPush.Init();
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.LoadScene(GameBoot.MainScene);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (root != null && !root.IsDestroyed)
            root.SetActive(false);
    }
}
