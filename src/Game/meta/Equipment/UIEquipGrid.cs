/*
 * Builds and runs the common part of the equipment screens: header, sums, tabs and a scrolling
 * four-column grid of pooled cards. BuildScreen lays out the objects and sets the card template,
 * then InitView creates the pool and wires the tabs. A subclass's UpdateView follows a fixed
 * order: ClearGrid returns the old cards, SpawnCard fetches one per item, and FillUp adds empty
 * cells and sizes the content. Taps on owned items reach OnOwnItemClick, from which subclasses
 * call OpenEquipDialog. m_CurCategory remembers the tab to redraw after equipping.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>
/// What the equipment tab and the in-game equipment screen share: the sums, the tab toggles,
/// the pooled grid of item cards with its empty cells, and the equip dialogs of an owned item.
/// </summary>
public abstract class UIEquipGrid : UIView
{
    /// <summary>
    /// The numbers matter: they are cast to ItemType to query the inventory and added to 6710 for
    /// the tab title, so Ball uses text 6711 and NotOwn 6715.
    /// </summary>
    public enum Category { Ball = 1, Glove = 2, Shoes = 3, Lane = 4, NotOwn = 5 }

    public const int MinCells = 16;
    static readonly Color TitleOff = new(0.69803923f, 0.8f, 0.972549f, 1f);

    public Func<GameObject>? m_ItemTemplate;
    public PoolContainer? m_ItemPool;
    public Label? statPower, statSpin, statUtil;
    public Transform? ItemParent;
    public readonly List<Toggle> Toggles = new();
    protected Category m_CurCategory = Category.Ball;
    RectTransform? m_Content;

    public Category CurCategory => m_CurCategory;
    protected abstract Category[] TabCategories { get; }

    /// <summary>The cards on show, empty cells included, in grid order.</summary>
    public List<UIEquipItem> Cards
    {
        get
        {
            var list = new List<UIEquipItem>();
            if (ItemParent == null) return list;
            // Inactive children are skipped, so a card switched off under this parent is not
            // counted by FillUp.
            foreach (var child in ItemParent.Children)
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<UIEquipItem>() is { } c)
                    list.Add(c);
            return list;
        }
    }

    /// <summary>
    /// Vertical positions are measured from top. With 200, the header starts at 200, the sums at
    /// 330, the tabs at 490 and the scroll area at 630, so a change to one height means moving the
    /// blocks below it.
    /// </summary>
    protected RectTransform BuildScreen(int title, float top)
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        var head = UIKit.Bold(rt.Transform, "Header", UtilLocal.Get(title), 70, UIKit.Gold);
        head.Rt().Strip(1, 110, -top);

        var stats = UIKit.Panel(rt.Transform, "Stats", UIKit.CardDark, true).Strip(1, 130, -top - 130);
        stats.OffsetMin = new Vector2(40, stats.OffsetMin.Y);
        stats.OffsetMax = new Vector2(-40, stats.OffsetMax.Y);
        (string art, int text, Color color)[] sums = [("icon_power", 110, UIKit.Red), ("icon_spin", 109, UIKit.Blue), ("icon_goldup", 111, UIKit.Gold)];
        var labels = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            var cell = UIKit.Node(stats.Transform, "Stat" + i);
            // Splits the panel into equal thirds; the middle cell runs from 1/3 to 2/3 of the
            // width.
            cell.AnchorMin = new Vector2(i / 3f, 0);
            cell.AnchorMax = new Vector2((i + 1) / 3f, 1);
            // White leaves existing art in its own colours; without art the plain rectangle takes
            // the stat's colour.
            var icon = UIKit.Rect(cell.Transform, "Icon", UIKit.Art(sums[i].art) != null ? UIKit.White : sums[i].color, sums[i].art);
            icon.Rt().At(0, 0.5f, 60, 0, 80, 80);
            icon.RaycastTarget = false;
            UIKit.Text(cell.Transform, "Name", UtilLocal.Get(sums[i].text), 28, new Color(0.75f, 0.82f, 1f), false, TextAlign.MiddleLeft).Rt().At(0, 0.5f, 210, 22, 200, 40);
            labels[i] = UIKit.Bold(cell.Transform, "Value", "0", 44, UIKit.White, TextAlign.MiddleLeft);
            labels[i].Rt().At(0, 0.5f, 210, -22, 200, 50);
        }
        statPower = labels[0];
        statSpin = labels[1];
        statUtil = labels[2];

        var tabs = UIKit.Node(rt.Transform, "Tabs").Strip(1, 120, -top - 290);
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var cats = TabCategories;
        for (int i = 0; i < cats.Length; i++)
        {
            var tab = UIKit.Node(tabs.Transform, "Tab" + (int)cats[i]);
            // The width is shared by the number of tabs: five get 0.2 each, four get 0.25. Without
            // the float cast the integer division would give 0 for each left edge.
            tab.AnchorMin = new Vector2(i / (float)cats.Length, 0);
            tab.AnchorMax = new Vector2((i + 1) / (float)cats.Length, 1);
            tab.OffsetMin = new Vector2(8, 0);
            tab.OffsetMax = new Vector2(-8, 0);
            var bg = UIKit.Rect(tab.Transform, "Back", UIKit.CardDark, "round");
            bg.Rt().Fill();
            var on = UIKit.Rect(tab.Transform, "On", UIKit.Teal, "round");
            on.Rt().Fill();
            on.RaycastTarget = false;
            on.Enabled = false;
            UIKit.Bold(tab.Transform, "Title", UtilLocal.Get(6710 + (int)cats[i]), 34).Rt().Fill(12, 0, 12, 0);
            var t = tab.GameObject.AddComponent<Toggle>();
            t.Graphic = on;
            t.TargetGraphic = bg;
            t.SetIsOnWithoutNotify(false);
            t.Group = group;
            tab.GameObject.AddComponent<ClickSound>();
            Toggles.Add(t);
        }

        var view = UIKit.Node(rt.Transform, "Scroll").Fill(0, 250, 0, top + 430);
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        m_Content = UIKit.Node(view.Transform, "Content");
        // Both anchors lie on the top edge and span the width, so in FillUp the size's Y is the
        // full height and an X of 0 means exactly as wide as the view.
        m_Content.AnchorMin = new Vector2(0, 1);
        m_Content.AnchorMax = new Vector2(1, 1);
        m_Content.Pivot = new Vector2(0.5f, 1);
        var grid = m_Content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(UIEquipItem.Width, UIEquipItem.Height);
        grid.Spacing = new Vector2(16, 16);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAlign.UpperCenter;
        grid.Padding = new RectPadding(0, 0, 10, 10);
        scroll.Content = m_Content;
        ItemParent = m_Content.Transform;
        m_ItemTemplate = () => UIEquipItem.Build(null);
        return rt;
    }

    public override void InitView()
    {
        // An existing pool is kept if this runs again. Until it exists SpawnCard returns null, so
        // the grid stays empty.
        m_ItemPool ??= PoolContainer.CreatePool("Inventory", GameObject, m_ItemTemplate ?? (() => UIEquipItem.Build(null)), Transform, 30);
        var cats = TabCategories;
        for (int i = 0; i < Toggles.Count && i < cats.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own tab; capturing i
            // would leave them all with its final value.
            var toggle = Toggles[i];
            var category = cats[i];
            ChangeFont(toggle, false);
            toggle.OnValueChanged.AddListener(on =>
            {
                // Only the tab being switched on rebuilds the grid; the one switched off just gets
                // its title style back. During UpdateView m_CurCategory still holds the former
                // tab, so overrides must use their argument.
                if (on)
                {
                    UpdateView(category);
                    m_CurCategory = category;
                }
                ChangeFont(toggle, on);
            });
        }
        // Only highlights the tab; the cards come later, when ShowView calls UpdateView.
        SelectTab(m_CurCategory);
    }

    /// <summary>Puts the tab of a category on without rebuilding.</summary>
    protected void SelectTab(Category category)
    {
        // Gives -1 for a category this screen has no tab for, such as NotOwn during a game, and
        // the selection then stays as it is.
        int i = Array.IndexOf(TabCategories, category);
        if (i < 0 || i >= Toggles.Count) return;
        // Setting toggles without notification skips the listeners, so the title style has to be
        // changed by hand here.
        foreach (var t in Toggles)
        {
            t.SetIsOnWithoutNotify(false);
            ChangeFont(t, false);
        }
        Toggles[i].SetIsOnWithoutNotify(true);
        ChangeFont(Toggles[i], true);
    }

    /// <summary>The tab toggle of a category (tests and the tutorial tap it).</summary>
    public Toggle? GetToggle(Category category)
    {
        int i = Array.IndexOf(TabCategories, category);
        return i >= 0 && i < Toggles.Count ? Toggles[i] : null;
    }

    public static void ChangeFont(Toggle toggle, bool isOn)
    {
        // Finds the title by object name, which must match the "Title" given in BuildScreen;
        // without a match nothing changes.
        var title = UtilFind.GetComponentInChildren<Label>(toggle.GameObject, "Title");
        if (title == null) return;
        title.Color = isOn ? Color.White : TitleOff;
        title.Transform.LocalPosition = isOn ? new Vector3(0, 10, 0) : Vector3.Zero;
    }

    /// <summary>
    /// Does the same as the listener in InitView, but leaves the title style alone.
    /// </summary>
    public void OnToggleChanged(bool state, Category category)
    {
        if (!state) return;
        UpdateView(category);
        m_CurCategory = category;
    }

    protected void ShowStats() => EquipText.SetStats(statPower, statSpin, statUtil, AppManager.Instance.User.inventory);

    public abstract void UpdateView(Category category);

    protected void ClearGrid()
    {
        if (ItemParent == null) return;
        // Loops over a copy, so that Despawn can change the child list meanwhile. A card goes back
        // to the pool it names, or to m_ItemPool if it names none.
        foreach (var child in ItemParent.Children.ToArray())
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<PoolObject>() is { } p)
                (p.PoolContainer ?? m_ItemPool)?.Despawn(p);
    }

    protected UIEquipItem? SpawnCard()
    {
        if (m_ItemPool == null || ItemParent == null) return null;
        var go = m_ItemPool.Spawn();
        if (go == null) return null;
        go.Transform.SetParent(ItemParent, false);
        // A reused card may sit anywhere among the children; moving it to the end makes grid order
        // follow spawn order.
        go.Transform.SetAsLastSibling();
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<UIEquipItem>();
    }

    /// <summary>Tops the grid up to 16 cells with empty, untappable ones, and sizes the scroll content.</summary>
    protected void FillUp()
    {
        // Counted once before the loop adds cells: 5 item cards get 11 empty ones, while 16 or
        // more get none.
        int n = Cards.Count;
        for (int i = n; i < MinCells; i++)
            SpawnCard()?.SetEmpty();
        if (m_Content != null)
        {
            // Adding 3 rounds up to whole rows: 16 cards give 4 rows, 17 give 5. The height is 20
            // for the top and bottom padding plus 316 per row, so 5 rows need 1600.
            int rows = (Cards.Count + 3) / 4;
            m_Content.SizeDelta = new Vector2(0, 20 + rows * (UIEquipItem.Height + 16));
        }
    }

    /// <summary>
    /// Sets each mark again because the card is pooled. A complete item shows the new mark until
    /// isNoticeEquip is set; one with 3 of 10 pieces shows a gauge at 0.3 and the text "3/10".
    /// </summary>
    public void SetOwnItem(UIEquipItem scroll, Item item, bool isEquip)
    {
        if (item.ItemTable is not { } row) return;
        scroll.emptyRoot?.SetActive(false);
        scroll.showRoot?.SetActive(true);
        scroll.ownPieceRoot?.SetActive(false);
        scroll.newUpdate?.SetActive(false);
        scroll.SetLook(row);
        scroll.SetQualtity(row.Quality);
        bool complete = item.Piece == row.Piece;
        if (complete)
            scroll.newUpdate?.SetActive(!item.isNoticeEquip);
        else
        {
            scroll.ownPieceRoot?.SetActive(true);
            scroll.SetCompleteAmount(row.Quality, item.Piece, row.Piece);
            if (scroll.ownPieceCount != null) scroll.ownPieceCount.Text = item.Piece + "/" + row.Piece;
        }
        scroll.equiped?.SetActive(isEquip);
        // The tick marks items that are complete but not equipped, so it never appears together
        // with the equipped pill.
        scroll.canEquip?.SetActive(!isEquip && complete);
        if (scroll.Button is { } b)
        {
            b.Interactable = true;
            b.OnClick.RemoveAllListeners();
            int id = item.Id;
            b.OnClick.AddListener(() => OnOwnItemClick(id));
        }
    }

    public abstract void OnOwnItemClick(int id);

    /// <summary>Dialog 03 for the equipped item, dialog 01 for one that can be equipped; false when neither.</summary>
    protected bool OpenEquipDialog(Item item, Action onEquipped)
    {
        var inv = AppManager.Instance.User.inventory;
        var vm = UIViewManager.Instance;
        int id = item.Id;
        // Checked before IsCanEquip, so an equipped item gets its information dialog whatever that
        // call would say.
        if (inv.IsEquip(id))
        {
            vm.PushView<UIMessageBoxEquip03>()?.Create(item, () => { });
            return true;
        }
        if (!inv.IsCanEquip(id))
            return false;
        // Returns as soon as the dialog is pushed; the equipping happens in this callback, if the
        // player presses OK.
        vm.PushView<UIMessageBoxEquip01>()?.Create(UtilLocal.Get(152), item, () =>
        {
            // A refused equip stops here: no callback, redraw, save or sound.
            if (!AppManager.Instance.User.inventory.EquipItem(id))
                return;
            // Runs before the redraw, so a subclass's own state is up to date when UpdateView is
            // called.
            onEquipped();
            UpdateView(m_CurCategory);
            AppManager.Instance.SaveLocalData();
            SoundManager.Instance.PlayOneShot("se_equip");
        }, () => { });
        return true;
    }
}
