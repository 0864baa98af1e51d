/*
 * Keeps three tab toggles in step with the root view that UIViewManager shows. Switching a toggle
 * on reaches SwapRoot, which replaces the open views with the tab's screen, or puts the selection
 * back when that screen is not registered. Update polls the user's shop and inventory to show or
 * hide the badges. ShowItemMove sends particles to the equipment icon, and their arrival event
 * makes the icon punch. BuildLayout has to run before Init, since the code that indexes the
 * toggles needs all three.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The persistent bottom tab bar: shop, lobby and equipment, with their badges.</summary>
public class UIBottom : Component
{
    /// <summary>
    /// The values double as indexes into toggles, so they must match the order of the tabs array in
    /// BuildLayout.
    /// </summary>
    public enum Category { Shop = 0, Lobby = 1, Equip = 2 }

    public readonly List<Toggle> toggles = new();
    public ToggleGroup? toggleGroup;
    public GameObject? shopBadgeRoot, equipBadgeRoot, equipNew;
    public Label? shopBadgeCount, equipBadgeCount;
    public Transform? equipIcon;
    public readonly List<ParticleMoveTarget2> itemMoveEffects = new();
    /// <summary>
    /// Set by ShowItemMove and read when a flight arrives. Both effects share it, so an arrival
    /// uses the latest count.
    /// </summary>
    int m_GetItemCount;

    /// <summary>The tab that is on.</summary>
    public Category Current
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i].IsOn)
                    return (Category)i;
            // With no toggle on, or none built yet, the lobby is reported.
            return Category.Lobby;
        }
    }

    public void BuildLayout()
    {
        var rt = this.Rt().Strip(0, 230);
        var bar = UIKit.Rect(rt.Transform, "Bar", UIKit.CardDark, "round");
        bar.Rt().Fill(-40, -60, -40, 0);
        var edge = UIKit.Rect(rt.Transform, "Edge", new Color(1, 1, 1, 0.12f));
        edge.Rt().Strip(1, 4);
        edge.RaycastTarget = false;
        toggleGroup = rt.GameObject.AddComponent<ToggleGroup>();
        (string glyph, int text, Color color)[] tabs = [("$", 5105, UIKit.Gold), ("★", 5118, UIKit.Orange), ("●", 5106, UIKit.Teal)];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = UIKit.Node(rt.Transform, "Tab" + i);
            // Each tab takes a third of the bar through its anchors, so the tabs scale with its
            // width: tab 1 spans 1/3 to 2/3, less 12 units on either side.
            tab.AnchorMin = new Vector2(i / 3f, 0);
            tab.AnchorMax = new Vector2((i + 1) / 3f, 1);
            tab.OffsetMin = new Vector2(12, 16);
            tab.OffsetMax = new Vector2(-12, -16);
            var bg = tab.GameObject.AddComponent<Image>();
            bg.Color = new Color(0, 0, 0, 0);
            var on = UIKit.Rect(tab.Transform, "On", tabs[i].color, "round");
            on.Rt().Fill();
            on.RaycastTarget = false;
            var icon = UIKit.Icon(tab.Transform, "Icon", tabs[i].glyph, UIKit.Darker(tabs[i].color, 0.8f), 96);
            icon.Rt().At(0.5f, 0.5f, 0, 28, 96, 96);
            var label = UIKit.Bold(tab.Transform, "Label", UtilLocal.Get(tabs[i].text), 36);
            label.Rt().At(0.5f, 0, 0, 36, 320, 50);
            var t = tab.GameObject.AddComponent<Toggle>();
            t.Graphic = on;
            on.Enabled = false;
            t.TargetGraphic = bg;
            t.SetIsOnWithoutNotify(false);
            t.Group = toggleGroup;
            tab.GameObject.AddComponent<ClickSound>();
            toggles.Add(t);
            // The equipment icon is kept because item flights aim at it and it is punched when
            // they land.
            if (i == 2)
                equipIcon = icon.Transform;
        }
        toggles[0].OnValueChanged.AddListener(OnShopClick);
        toggles[1].OnValueChanged.AddListener(OnLobbyClick);
        toggles[2].OnValueChanged.AddListener(OnEquipClick);

        var shop = UIKit.Badge(toggles[0].Transform, "ShopBadge", -40, -24);
        shopBadgeRoot = shop.root;
        shopBadgeCount = shop.text;
        shopBadgeRoot.SetActive(false);
        var equip = UIKit.Badge(toggles[2].Transform, "EquipBadge", -40, -24);
        equipBadgeRoot = equip.root;
        equipBadgeCount = equip.text;
        equipBadgeRoot.SetActive(false);
        var isNew = UIKit.Rect(toggles[2].Transform, "New", UIKit.Red, "pill");
        isNew.Rt().At(0, 1, 92, -30, 150, 48);
        isNew.RaycastTarget = false;
        UIKit.Bold(isNew.Transform, "Text", UtilLocal.Get(5038), 28).Rt().Fill(12, 0, 12, 0);
        equipNew = isNew.GameObject;
        equipNew.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            // Two effects let two flights overlap. They hang under the bar's parent when there is
            // one, so they are siblings of the bar and not its children.
            var fx = UITop.MakeEffect(rt.Transform.Parent ?? rt.Transform, "ItemMove" + i, UIKit.Teal);
            fx.arrival.AddListener(OnItemMoveCollisionEnter);
            itemMoveEffects.Add(fx);
        }
    }

    /// <summary>
    /// Selects the lobby without toggle events and then calls the handlers by hand, so SwapRoot
    /// runs once; the calls with false do nothing in this class. With fewer than three toggles
    /// there is nothing to index and only the lobby view is opened.
    /// </summary>
    public virtual void Init()
    {
        foreach (var t in toggles)
            t.SetIsOnWithoutNotify(false);
        if (toggles.Count < 3)
        {
            OnLobbyClick(true);
            return;
        }
        toggles[1].SetIsOnWithoutNotify(true);
        OnShopClick(false);
        OnLobbyClick(true);
        OnEquipClick(false);
    }

    /// <summary>
    /// Selects a tab from code as if it had been tapped. Without a full set of toggles only the
    /// lobby can be opened, and other categories are ignored.
    /// </summary>
    public virtual void SetCategory(Category category)
    {
        if (toggles.Count < 3)
        {
            if (category == Category.Lobby) OnLobbyClick(true);
            return;
        }
        // A hidden bar is made active just while the toggle changes, then goes back to the state
        // it had.
        bool shown = GameObject.ActiveSelf;
        if (!shown)
            GameObject.SetActive(true);
        // Clearing silently first makes the assignment below a real change even for the tab that
        // was already on, so its handler runs again.
        foreach (var t in toggles)
            t.SetIsOnWithoutNotify(false);
        toggles[(int)category].IsOn = true;
        GameObject.SetActive(shown);
    }

    public void OnShopClick(bool isOn) { if (isOn) SwapRoot("UIShop"); }
    public void OnLobbyClick(bool isOn) { if (isOn) SwapRoot(nameof(UILobby)); }
    public void OnEquipClick(bool isOn) { if (isOn) SwapRoot("UIEquip"); }

    // The shop and equipment screens come with their own issues: until one is registered, the
    // tab tells the player so and the lobby stays in front.
    void SwapRoot(string viewName)
    {
        var vm = UIViewManager.Instance;
        var view = vm.GetRegisteredByName(viewName);
        if (view == null)
        {
            vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
            if (toggles.Count >= 3)
            {
                // Puts the selection back without events, which would otherwise call SwapRoot
                // again. The shop tab is lit if the front view's type is named UIShop, the lobby
                // tab in other cases.
                foreach (var t in toggles)
                    t.SetIsOnWithoutNotify(false);
                toggles[(int)(vm.GetFrontView() is { } f && f.GetType().Name == "UIShop" ? Category.Shop : Category.Lobby)].SetIsOnWithoutNotify(true);
            }
            return;
        }
        // Choosing the tab whose screen is already in front leaves the view stack untouched.
        if (vm.GetFrontView() == view)
            return;
        if (vm.GetFrontView() != null)
            vm.RemoveAll();
        vm.PushView(view);
    }

    protected override void Update()
    {
        if (!AppManager.HasInstance)
            return;
        var user = AppManager.Instance.User;
        // The shop count adds the boxes that can be opened, one for free gold and one for an open
        // hot deal: 2 boxes with both extras give 4.
        int n = user.shop.GetOpenBoxCount() + (user.shop.IsOpenFreeGold() ? 1 : 0) + (user.eventHotDeal.GetState() == EventHotDeal.State.Open ? 1 : 0);
        if (shopBadgeRoot != null)
        {
            if (n <= 0 && shopBadgeRoot.ActiveSelf)
                shopBadgeRoot.SetActive(false);
            else if (n > 0 && !shopBadgeRoot.ActiveSelf)
            {
                shopBadgeRoot.SetActive(true);
                if (shopBadgeCount != null) shopBadgeCount.Text = n.ToString();
            }
        }
        // One count drives both the equipment badge and the "New" pill, which appear and disappear
        // together.
        int m = user.inventory.GetItemCompleteLobbyCount();
        if (equipBadgeRoot != null)
        {
            if (m > 0 && !equipBadgeRoot.ActiveSelf)
            {
                equipBadgeRoot.SetActive(true);
                if (equipBadgeCount != null) equipBadgeCount.Text = m.ToString();
                equipNew?.SetActive(true);
            }
            else if (m <= 0 && equipBadgeRoot.ActiveSelf)
            {
                equipBadgeRoot.SetActive(false);
                equipNew?.SetActive(false);
            }
        }
    }

    public Vector3 GetItemPos() => equipIcon?.Position ?? Vector3.Zero;

    /// <summary>
    /// Starts the first idle effect; an effect deactivates itself when its flight ends, which is
    /// what frees it here. If both are flying, no new flight starts. The count serves as both the
    /// number of particles and the amount in the effect's label.
    /// </summary>
    public void ShowItemMove(int getCount, Vector3 curPos, Sprite? icon)
    {
        m_GetItemCount = getCount;
        foreach (var fx in itemMoveEffects)
        {
            if (fx.GameObject.ActiveSelf)
                continue;
            fx.StartEffect(getCount, getCount, curPos, GetItemPos(), icon);
            return;
        }
    }

    public void OnItemMoveCollisionEnter()
    {
        if (equipIcon == null)
            return;
        // The running tween is ended and the scale reset so that a punch cut short cannot become
        // the base of the next one. An arrival is raised once per flight, so the item count is
        // expressed as loops: 3 items give 3 punches, and 0 still gives one.
        equipIcon.TweenKill(true);
        equipIcon.LocalScale = Vector3.One;
        equipIcon.TweenPunchScale(0.8f, 0.15f, 10, 1f).SetLoops(Math.Max(1, m_GetItemCount));
    }
}
