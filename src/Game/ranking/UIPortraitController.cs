/*
 * Loads the list of games through CrossAppManager and shows it in widgets that the layout must
 * have assigned to the public fields. RequestAppData blanks the view and asks for the list; its
 * callback shows the offline notice or calls Fill, which sets the featured game and builds hidden
 * rows for the others. Pictures come later through RequestIcon, and a row appears when its own
 * arrives. Clicks go to CrossAppManager, and onLog reports how they and the requests ended.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>Fills the more-games view from the list: the featured game and one item per other game.</summary>
public class UIPortraitController : Component
{
    public Action<Log, string>? onLog;
    public GameObject? mainRoot;
    public Button? mainBtn;
    public Image? mainIcon;
    public Label? mainTitle;
    public Label? mainDesc;
    public GameObject? normalRoot;
    public Transform? listParent;
    /// <summary>Builds one list item under the given parent; the layout's stand-in for a scene template.</summary>
    public Func<Transform, UINormalData>? appDataTemplate;
    public GameObject? noNetwork;

    static CrossAppManager Manager => CrossAppManager.instance;

    public void RequestAppData()
    {
        mainRoot?.SetActive(false);
        normalRoot?.SetActive(false);
        noNetwork?.SetActive(false);
        if (mainIcon != null)
        {
            // Drops the last picture, or it would stand beside a new title until the new one
            // loads.
            mainIcon.Sprite = null;
            mainIcon.Color = new Color(0, 0, 0, 1);
        }
        Manager.RequestAppData(ok =>
        {
            // The view may have been destroyed while the request was under way, and its widgets
            // must not be touched then.
            if (GameObject.IsDestroyed)
                return;
            if (!ok)
            {
                noNetwork?.SetActive(true);
                onLog?.Invoke(Log.Request, "fail");
                return;
            }
            Fill();
            onLog?.Invoke(Log.Request, "success");
        });
    }

    void Fill()
    {
        var data = Manager.appData;
        var main = data?.mainData;
        if (main != null)
        {
            if (mainTitle != null) mainTitle.Text = main.title ?? "";
            if (mainDesc != null) mainDesc.Text = main.desc ?? "";
            if (mainBtn != null)
            {
                // Fill runs again on each successful load; without this, handlers would pile up
                // and one click would start the game several times.
                mainBtn.OnClick.RemoveAllListeners();
                var package = main.package ?? "";
                mainBtn.OnClick.AddListener(() => OnMainClick(package));
            }
        }
        mainRoot?.SetActive(true);
        normalRoot?.SetActive(true);
        // If the picture fails, the black placeholder stays, as RequestIcon passes on successes
        // only.
        if (main != null)
            RequestIcon(main.icon, main.iconLocalFileName, picture =>
            {
                if (mainIcon == null || mainIcon.GameObject.IsDestroyed)
                    return;
                mainIcon.Sprite = WholeSprite(picture);
                mainIcon.Color = new Color(1, 1, 1, 1);
            });

        // Clears the rows of an earlier load, so that two answers in a row do not double the list.
        DestroyAppData();
        if (listParent == null || appDataTemplate == null)
            return;
        foreach (var n in data?.normalDatas ?? new List<NormalData>())
        {
            // The running game is left out of its own list.
            if (n.package == Application.Identifier)
                continue;
            var item = appDataTemplate(listParent);
            item.GameObject.SetActive(false);
            item.package = n.package ?? "";
            item.newUpdate?.SetActive(n.newUpdate);
            item.installed?.SetActive(n.installed);
            item.download?.SetActive(!n.installed);
            if (item.title != null) item.title.Text = n.title ?? "";
            if (item.clickBtn != null)
            {
                item.clickBtn.OnClick.RemoveAllListeners();
                var package = item.package;
                item.clickBtn.OnClick.AddListener(() => OnNormalClick(package));
            }
            // A game whose icon cannot be had is not shown.
            RequestIcon(n.icon, n.iconLocalFileName, picture =>
            {
                // Hiding the dialog or a newer load can destroy the row before its picture comes.
                if (item.GameObject.IsDestroyed)
                    return;
                if (item.Icon != null)
                    item.Icon.Sprite = WholeSprite(picture);
                item.GameObject.SetActive(true);
            });
        }
    }

    /// <summary>
    /// Picks the source by build type, the local file name for Local and the file id otherwise, and
    /// calls back only for a successful, non-null picture.
    /// </summary>
    void RequestIcon(string fileId, string localFileName, Action<Texture> onArrived)
    {
        void Arrived(bool ok, Texture? picture)
        {
            if (ok && picture != null)
                onArrived(picture);
        }
        if (Manager.buildType == CrossAppManager.BuildType.Local)
            Manager.RequestLocalImage(localFileName ?? "", Arrived);
        else
            Manager.RequestImage(fileId ?? "", Arrived);
    }

    static Sprite WholeSprite(Texture picture) => new(picture.Name, picture);

    public void DestroyAppData()
    {
        if (listParent == null)
            return;
        // The argument true includes inactive rows, since those still waiting for a picture must
        // go too.
        foreach (var item in listParent.GameObject.GetComponentsInChildren<UINormalData>(true))
        {
            // Takes the row out of view at once, even if Destroy takes effect later.
            item.GameObject.SetActive(false);
            GameObject.Destroy(item.GameObject);
        }
    }

    public void OnMainClick(string packageName)
    {
        // The featured game can be the one already running; then the store is opened instead, and
        // no click is logged.
        if (packageName == Application.Identifier)
        {
            Manager.StartStore(packageName);
            return;
        }
        Manager.StartApp(packageName, out bool launched);
        onLog?.Invoke(launched ? Log.ClickMI : Log.ClickMG, packageName);
    }

    public void OnNormalClick(string packageName)
    {
        // Needs no check for the running game's package, as Fill makes no row for it.
        Manager.StartApp(packageName, out bool launched);
        onLog?.Invoke(launched ? Log.ClickNI : Log.ClickNG, packageName);
    }
}
