/*
 * Shows one card holding either the achievements or the top scores when the attached service
 * raises PageRequested, and a short banner when the player signs in. BuildLayout and Attach must
 * both have run before a request can show anything, because Open returns early without the
 * service, list or page. Open rebuilds the rows from the service on each request, while Close only
 * hides the card. Update watches the sign-in state and runs the banner's countdown, apart from the
 * card.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.UI;

/// <summary>
/// The game services' own pages: the achievements and leaderboard lists the service asks for,
/// and a short "signed in" banner when the player signs in.
/// </summary>
public sealed class UIGameServicesPage : Component
{
    IGameServices? m_Services;
    Label? m_Title, m_Banner;
    RectTransform? m_List, m_Page;
    GameObject? m_BannerRoot;
    bool m_WasSignedIn;
    /// <summary>
    /// Seconds of unscaled time the banner has left; zero or less means no countdown is running.
    /// </summary>
    float m_BannerLeft;

    public GameServicesPage? Showing { get; private set; }
    /// <summary>
    /// Counts the list's children, which Close leaves in place, so a closed page can still report
    /// rows.
    /// </summary>
    public int RowCount => m_List == null ? 0 : m_List.Transform.ChildCount;

    public void BuildLayout()
    {
        var rt = this.Rt().Fill();
        m_Page = UIKit.Node(rt.Transform, "Page").Fill();
        UIKit.Rect(m_Page.Transform, "Dim", new Color(0.02f, 0.03f, 0.1f, 0.85f)).Rt().Fill();
        var card = UIKit.Panel(m_Page.Transform, "Card", new Color(0.12f, 0.14f, 0.2f)).At(0.5f, 0.5f, 0, 0, 960, 1500);
        var head = UIKit.Rect(card.Transform, "Head", UIKit.Green, "round");
        head.Rt().Strip(1, 170);
        m_Title = UIKit.Bold(head.Transform, "Title", "", 56);
        m_Title.Rt().Fill(40, 0, 160, 0);
        var close = UIKit.Button(head.Transform, "Close", UIKit.Darker(UIKit.Green, 0.7f), "X", 54, Close, "circle");
        close.Rt().At(1, 0.5f, -90, 0, 110, 116);
        m_List = UIKit.Node(card.Transform, "List");
        m_List.Fill(40, 40, 40, 200);
        var layout = m_List.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ControlChildWidth = true;
        m_Page.GameObject.SetActive(false);

        var banner = UIKit.Panel(rt.Transform, "SignedIn", new Color(0.12f, 0.14f, 0.2f, 0.95f), true, "pill").At(0.5f, 1, 0, -120, 820, 120);
        // Panel puts a clear image on its holder to take presses; turning that off lets presses
        // through to the screen under the banner.
        banner.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Icon(banner.Transform, "Icon", "✓", UIKit.Green, 90).Rt().At(0, 0.5f, 70, 0, 90, 90);
        m_Banner = UIKit.Bold(banner.Transform, "Text", "", 40);
        m_Banner.Rt().Fill(130, 0, 30, 0);
        m_BannerRoot = banner.GameObject;
        m_BannerRoot.SetActive(false);
    }

    public void Attach(IGameServices services)
    {
        m_Services = services;
        // Starting from the present state means a player who is already signed in here gets no
        // banner.
        m_WasSignedIn = services.IsAuthenticated;
        services.PageRequested += Open;
    }

    protected override void OnDestroy()
    {
        // The service's event holds a reference to this page, so without this a later request
        // would still call Open on a destroyed component.
        if (m_Services != null)
            m_Services.PageRequested -= Open;
    }

    public void Open(GameServicesPage page)
    {
        if (m_Services == null || m_List == null || m_Page == null)
            return;
        Showing = page;
        // Walks a copy, so destroying rows cannot disturb the enumeration.
        foreach (var child in m_List.Transform.Children.ToArray())
            GameObject.Destroy(child.GameObject);
        if (page == GameServicesPage.Achievements)
        {
            if (m_Title != null) m_Title.Text = UtilLocal.Get(5704);
            foreach (var a in m_Services.GetAchievements())
                Row(a.IsUnlocked ? "★" : "☆", a.Id, a.IsUnlocked ? UtilLocal.Get(5710) : UtilLocal.Get(5119), a.IsUnlocked ? UIKit.Gold : UIKit.Grey);
        }
        else
        {
            if (m_Title != null) m_Title.Text = UtilLocal.Get(5705);
            // Page values other than Achievements end here and show the versus wins board, with
            // ranks 1 to 3 in gold and the rest in blue.
            var id = ServiceHub.Current.Settings.LeaderboardVersusWins;
            foreach (var e in m_Services.GetTopScores(id, 20))
                Row(e.Rank.ToString(), e.PlayerName, UtilString.GetComma(e.Score), e.Rank <= 3 ? UIKit.Gold : UIKit.Blue);
        }
        m_Page.GameObject.SetActive(true);
    }

    void Row(string mark, string name, string value, Color color)
    {
        var row = UIKit.Rect(m_List!.Transform, "Row", new Color(1, 1, 1, 0.08f), "round_small");
        // The width stays zero because the list's layout group controls it.
        row.Rt().SizeDelta = new Vector2(0, 100);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        UIKit.Icon(row.Transform, "Mark", mark, color, 76).Rt().At(0, 0.5f, 60, 0, 76, 76);
        UIKit.Text(row.Transform, "Name", name, 38, UIKit.White, true, TextAlign.MiddleLeft).Rt().Fill(120, 0, 260, 0);
        UIKit.Text(row.Transform, "Value", value, 36, color, true, TextAlign.MiddleRight).Rt().Fill(600, 0, 30, 0);
    }

    public void Close()
    {
        Showing = null;
        m_Page?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_Services == null)
            return;
        bool signedIn = m_Services.IsAuthenticated;
        if (signedIn && !m_WasSignedIn && m_BannerRoot != null)
        {
            if (m_Banner != null) m_Banner.Text = UtilLocal.Get(5703, m_Services.UserName);
            m_BannerRoot.SetActive(true);
            // A tween left from an earlier sign-in would fight the new scale, so it goes first.
            m_BannerRoot.Transform.TweenKill();
            m_BannerRoot.Transform.LocalScale = new Vector3(0.6f);
            m_BannerRoot.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
            m_BannerLeft = 2.5f;
        }
        // Stored on each update, so signing out arms the banner again for the next sign-in.
        m_WasSignedIn = signedIn;
        if (m_BannerLeft > 0)
        {
            m_BannerLeft -= Time.UnscaledDeltaTime;
            if (m_BannerLeft <= 0)
                m_BannerRoot?.SetActive(false);
        }
    }
}
