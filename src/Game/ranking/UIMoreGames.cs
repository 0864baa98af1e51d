/*
 * Builds the more-games dialog and ties it to a UIPortraitController, placed on the card, that
 * fills it with data. BuildLayout must run first, since it creates that controller and hands it
 * the widgets and BuildItem as its row builder. InitView then connects the log, ShowView starts a
 * load and opens the dialog, and HideView hides it and drops the rows. The dialog keeps no game
 * data of its own; the controller reads that from CrossAppManager.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>The list of our other games: a featured game on top and the others below it.</summary>
public class UIMoreGames : UIDialog
{
    /// <summary>
    /// Shared by the content's starting height and by a row's rectangle and preferred height, so
    /// that rows and layout group agree on one size.
    /// </summary>
    const float ItemHeight = 170f;

    public UIPortraitController? pController;

    public override void BuildLayout()
    {
        var card = BuildFrame(940, 1560);
        var title = Ribbon(card, UIKit.Teal);
        title.GameObject.AddComponent<UILocalText>().m_Id = 6900;

        var c = card.GameObject.AddComponent<UIPortraitController>();
        pController = c;

        // The featured game: a big icon, its title and description, and a play button.
        var main = UIKit.Panel(card.Transform, "MainRoot", UIKit.CardDark).At(0.5f, 1, 0, -380, 860, 440);
        c.mainRoot = main.GameObject;
        var tag = UIKit.Panel(main.Transform, "Tag", UIKit.Gold, false).At(0, 1, 190, -36, 320, 64);
        var tagText = UIKit.Bold(tag.Transform, "Text", "", 32);
        tagText.Rt().Fill(10, 0, 10, 0);
        tagText.GameObject.AddComponent<UILocalText>().m_Id = 6906;
        var iconBack = UIKit.Panel(main.Transform, "IconBack", UIKit.White, true).At(0, 0.5f, 190, -10, 300, 300);
        // Starts as a black square; the controller turns the colour white only once a picture has
        // arrived, so that the sprite shows untinted.
        c.mainIcon = UIKit.Rect(iconBack.Transform, "MainIcon", new Color(0, 0, 0, 1));
        c.mainIcon.Rt().Fill(14, 14, 14, 14);
        c.mainIcon.PreserveAspect = true;
        c.mainIcon.RaycastTarget = false;
        c.mainTitle = UIKit.Bold(main.Transform, "MainTitle", "", 52, UIKit.White, TextAlign.MiddleLeft);
        c.mainTitle.Rt().At(0, 1, 620, -90, 460, 80);
        c.mainDesc = UIKit.Text(main.Transform, "MainDesc", "", 36, new Color(0.85f, 0.9f, 1f), false, TextAlign.UpperLeft);
        c.mainDesc.Rt().At(0, 1, 620, -205, 460, 140);
        // No handler is given here: the package is known only after the list loads, so the
        // controller adds the listener in Fill.
        c.mainBtn = UIKit.Button(main.Transform, "MainBtn", UIKit.Green, UtilLocal.Get(6905), 46, null);
        c.mainBtn.Rt().At(0, 0, 620, 80, 380, 110);

        // The other games, scrolled.
        var list = UIKit.Node(card.Transform, "NormalRoot").Fill(40, 40, 40, 640);
        c.normalRoot = list.GameObject;
        list.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var scroll = list.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = UIKit.Node(list.Transform, "ListParent");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, ItemHeight);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAlign.UpperCenter;
        // Lets the content grow with its rows: three visible rows take 3 * 170 + 2 * 16 = 542
        // units.
        var fit = content.GameObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        c.listParent = content.Transform;
        c.appDataTemplate = BuildItem;

        var offline = UIKit.Node(card.Transform, "NoNetwork").Fill(60, 300, 60, 700);
        // Still active as built; the controller's RequestAppData hides it and shows it again only
        // when a request fails.
        c.noNetwork = offline.GameObject;
        var warn = UIKit.Icon(offline.Transform, "Icon", "!", UIKit.Red, 180);
        warn.Rt().At(0.5f, 1, 0, -120, 180, 180);
        var msg = UIKit.Text(offline.Transform, "Text", "", 46, UIKit.Ink);
        msg.Rt().Fill(0, 0, 0, 260);
        msg.GameObject.AddComponent<UILocalText>().m_Id = 6901;

        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCancelClick, "circle");
        close.Rt().At(1, 1, -20, -20, 110, 116);
    }

    /// <summary>
    /// The controller calls this for each game it lists and sets the texts, marks and listener
    /// itself, so the row comes back with an empty title and no click action.
    /// </summary>
    UINormalData BuildItem(Transform parent)
    {
        var row = UIKit.Panel(parent, "Item", UIKit.White).At(0.5f, 1, 0, 0, 860, ItemHeight);
        var item = row.GameObject.AddComponent<UINormalData>();
        var le = row.GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = ItemHeight;
        item.clickBtn = row.GameObject.AddComponent<Button>();
        var iconBack = UIKit.Panel(row.Transform, "IconBack", UIKit.CardDark, false).At(0, 0.5f, 95, 0, 140, 140);
        item.Icon = UIKit.Rect(iconBack.Transform, "Icon", UIKit.White);
        item.Icon.Rt().Fill(6, 6, 6, 6);
        item.Icon.PreserveAspect = true;
        // Lets a tap on the icon reach the Button on the row.
        item.Icon.RaycastTarget = false;
        item.title = UIKit.Bold(row.Transform, "Title", "", 44, UIKit.Ink, TextAlign.MiddleLeft);
        item.title.Rt().At(0, 0.5f, 430, 0, 420, 90);
        var nu = UIKit.Panel(row.Transform, "NewUpdate", UIKit.Pink, false).At(0, 1, 60, -18, 120, 50);
        UIKit.Bold(nu.Transform, "Text", UtilLocal.Get(6904), 28).Rt().Fill();
        item.newUpdate = nu.GameObject;
        // Takes the same place as the Download mark below, so just one of the two may be active;
        // the controller sets both from one flag.
        var installed = UIKit.Panel(row.Transform, "Installed", UIKit.Grey, false).At(1, 0.5f, -130, 0, 220, 90);
        UIKit.Bold(installed.Transform, "Text", UtilLocal.Get(6902), 34).Rt().Fill();
        item.installed = installed.GameObject;
        var download = UIKit.Panel(row.Transform, "Download", UIKit.Orange, true).At(1, 0.5f, -130, 0, 220, 90);
        UIKit.Bold(download.Transform, "Text", UtilLocal.Get(6903), 34).Rt().Fill();
        item.download = download.GameObject;
        return item;
    }

    public override void InitView()
    {
        // Asks for the list ahead of the first show; nothing here waits for the answer, and
        // ShowView sends its own request.
        CrossAppManager.instance.RequestAppData(null);
        if (pController != null)
            pController.onLog = OnLog;
    }

    public override void ShowView()
    {
        // Goes before Open so that the content of an earlier show is already hidden when the
        // dialog appears.
        pController?.RequestAppData();
        Open();
    }

    public override void HideView()
    {
        GameObject.SetActive(false);
        // The rows are not kept for the next time; ShowView requests the list again and the
        // controller builds new ones.
        pController?.DestroyAppData();
    }

    public void OnCancelClick() => UIViewManager.Instance.RemoveView(this);

    public void OnLog(Log log, string desc)
    {
        // A request is sent as the log value directly followed by success or fail; a click has an
        // underscore between the value and the package name.
        if (log == Log.Request)
            UtilAnalytics.CrossAppRequest(log + desc);
        else
            UtilAnalytics.CrossAppClick(log + "_" + desc);
        Global.Log("crossapp: " + log + "_" + desc);
    }
}
