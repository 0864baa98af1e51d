/*
 * Lists the versus rooms as a looping carousel and starts a match in the chosen one. UIMultiRooms
 * reads the rows and gives them to UIMultiRoomScrollView, whose carousel builds cells through
 * BuildCell and fills them from the shared item list. A press travels from the cell through the
 * shared context to the scroll view, which scrolls to that card; the carousel's selection event
 * then reaches OnItemSelected, where level and gold are checked before the game starts.
 * BuildLayout must wire the factory and callbacks before InitView supplies data.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

public sealed class UIMultiRoomCellData
{
    public MultiTable MultiTable { get; set; } = new();
}

/// <summary>
/// One instance is shared by the scroll view and its cells. Setup puts the press handler here, so a
/// cell can report a press without calling the scroll view itself.
/// </summary>
public sealed class UIMultiRoomContext
{
    public Action<UIMultiRoomCell>? OnPressedCell { get; set; }
    public int SelectedIndex { get; set; }
}

/// <summary>One room card of the carousel: title, fee, pot, icon and the level lock.</summary>
public class UIMultiRoomCell : CarouselCell
{
    public Label? m_Title, m_Fee, m_Reward, m_LockLimitLevel;
    public GameObject? m_LockRoot;
    public Button? m_Button;
    public readonly List<Image> m_Icons = new();
    public Transform? m_OffsetX, m_LerpMax;
    public UIMultiRoomContext? m_Context;
    public UIMultiRoomScrollView? m_ScrollView;
    public UIMultiRoomCellData? Data { get; private set; }

    public void SetContext(UIMultiRoomContext context) => m_Context = context;

    public override void UpdateContent(int index)
    {
        // An index outside the current items leaves the card with its previous content.
        if (m_ScrollView == null || index < 0 || index >= m_ScrollView.Items.Count)
            return;
        UpdateContent(m_ScrollView.Items[index]);
    }

    public void UpdateContent(UIMultiRoomCellData cellData)
    {
        Data = cellData;
        var row = cellData.MultiTable;
        var user = AppManager.Instance.User;
        if (m_Title != null)
            m_Title.Text = UtilLocal.Get(row.groundName);
        if (m_Fee != null)
            m_Fee.Text = UtilString.GetComma(row.fee) + "G";
        // Two fees, the same pot the result view shows, without the winner's equipped bonus: a fee
        // of 500 reads as a reward of 1000.
        if (m_Reward != null)
            m_Reward.Text = UtilString.GetComma(row.fee * 2) + "G";
        // A level equal to limitLv opens the room; this matches the check in OnItemSelected and
        // has to stay in step with it.
        bool locked = user.info.Level < row.limitLv;
        m_LockRoot?.SetActive(locked);
        if (locked && m_LockLimitLevel != null)
            m_LockLimitLevel.Text = UtilLocal.Get(91, row.limitLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The icon objects are named after iconName in BuildCell, so comparing names leaves the
        // matching one visible when a card is reused for another room.
        foreach (var icon in m_Icons)
            icon.GameObject.SetActive(icon.GameObject.Name == row.iconName);
    }

    /// <summary>
    /// A missing marker counts as 0, so a cell without markers stays at the centre.
    /// </summary>
    static float MarkerX(Transform? marker) => marker == null ? 0f : RectTransform.Of(marker.GameObject).AnchoredPosition.X;

    /// <summary>
    /// Position runs from 0 at the left end through 0.5 at the centre to 1 at the right. With
    /// markers at 2240 and 1120, 0 gives x = -1120, 0.25 gives -560 and 0.5 gives 0. The
    /// drawing-order limit of 0.125 is half the cell interval of 0.25, so no more than one card at
    /// a time lies inside it.
    /// </summary>
    public override void UpdatePosition(float position)
    {
        var rt = RectTransform.Of(GameObject);
        rt.AnchoredPosition = new Vector2(Math.Clamp(position, 0f, 1f) * MarkerX(m_LerpMax) - MarkerX(m_OffsetX), rt.AnchoredPosition.Y);
        // The scale peaks at the centre: 0.65 at either end, 0.825 at 0.25 or 0.75, and 1 at 0.5.
        float s = Mathf.Lerp(0.65f, 1f, 2f * (position <= 0.5f ? position : 1f - position));
        Transform.LocalScale = new Vector3(s, s, s);
        // The card nearest the centre is drawn over its neighbours.
        if (m_ScrollView != null && Math.Abs(position - 0.5f) < 0.125f)
            Transform.SetAsLastSibling();
    }

    public void OnPressed()
    {
        if (m_Context?.OnPressedCell is { } press)
            press(this);
    }
}

/// <summary>The room carousel: its cards, data and the selection of a pressed card.</summary>
public class UIMultiRoomScrollView : Component
{
    public Carousel? m_Carousel;
    public readonly UIMultiRoomContext Context = new();
    List<UIMultiRoomCellData> m_Items = new();
    public Action<int>? OnItemSelected;

    public IReadOnlyList<UIMultiRoomCellData> Items => m_Items;

    /// <summary>
    /// Call once per carousel, before cells can be pressed. A second call would add the listener
    /// again, and one selection would then run the checks twice.
    /// </summary>
    public void Setup(Carousel carousel)
    {
        m_Carousel = carousel;
        carousel.OnSelectionChanged.AddListener(CellSelected);
        Context.OnPressedCell = OnPressedCell;
    }

    public void UpdateData(List<UIMultiRoomCellData> list)
    {
        // The list is kept by reference, so it stays the same object as the caller's; after
        // changing it, call this again to update the carousel's count. Without a carousel the
        // items are stored and nothing is drawn.
        m_Items = list;
        if (m_Carousel == null)
            return;
        m_Carousel.DataCount = list.Count;
        m_Carousel.Refresh();
    }

    public void OnPressedCell(UIMultiRoomCell cell)
    {
        if (m_Carousel == null)
            return;
        // Scrolls the pressed card to the centre, flagged as a press, unlike the plain ScrollTo
        // used when the list opens. No match starts here; that hangs on the selection event
        // handled by CellSelected.
        m_Carousel.ScrollTo(cell.Index, 0.4f, pressed: true);
        Context.SelectedIndex = cell.Index;
        m_Carousel.Refresh();
    }

    public void CellSelected(int index)
    {
        // The index is stored and the cards refreshed before the callback, which may open a box or
        // leave for a match.
        Context.SelectedIndex = index;
        m_Carousel?.Refresh();
        OnItemSelected?.Invoke(index);
    }

    public void ScrollTo(int index, float duration) => m_Carousel?.ScrollTo(index, duration);
}

/// <summary>
/// The versus room list: a carousel of the shown normal rooms, opening on the last one the player
/// can enter and afford; a pressed card starts a match after the level and gold checks.
/// </summary>
public class UIMultiRooms : UIView
{
    public UIMultiRoomScrollView? m_ScrollView;
    public readonly List<UIMultiRoomCellData> m_CellDatas = new();
    public object? inAnim;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        var title = UIKit.Bold(rt.Transform, "Title", UtilLocal.Get(5103), 84, UIKit.Gold);
        title.Rt().At(0.5f, 1, 0, -250, 900, 120);
        UIKit.Text(rt.Transform, "Subtitle", UtilLocal.Get(5509), 44, UIKit.White, true).Rt().At(0.5f, 1, 0, -330, 900, 60);

        var strip = UIKit.Node(rt.Transform, "Carousel").Fill(0, 360, 0, 420);
        strip.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var carousel = strip.GameObject.AddComponent<Carousel>();
        carousel.CellInterval = 0.25f;
        carousel.Loop = true;
        // The carousel leaves placement alone, because UIMultiRoomCell.UpdatePosition sets the
        // place, scale and drawing order itself.
        carousel.PlaceCells = false;
        m_ScrollView = strip.GameObject.AddComponent<UIMultiRoomScrollView>();
        var sv = m_ScrollView;
        // Set before InitView delivers any data, since the carousel needs the factory to make its
        // cells.
        carousel.CellFactory = () => BuildCell(sv);
        sv.Setup(carousel);
        sv.OnItemSelected = OnItemSelected;

        var close = UIKit.Button(rt.Transform, "CloseButton", UIKit.Red, "X", 60, OnCloseClick, "circle");
        close.Rt().At(1, 1, -100, -250, 120, 126);
        GameObject.SetActive(false);
    }

    static GameObject BuildCell(UIMultiRoomScrollView sv)
    {
        var cellRt = UIKit.Node(sv.Transform, "RoomCell");
        cellRt.AnchorMin = cellRt.AnchorMax = new Vector2(0.5f, 0.5f);
        cellRt.SizeDelta = new Vector2(600, 980);
        var cell = cellRt.GameObject.AddComponent<UIMultiRoomCell>();
        cell.m_ScrollView = sv;
        cell.SetContext(sv.Context);

        var card = UIKit.Panel(cellRt.Transform, "Card", UIKit.Card, true, "round");
        card.Fill();
        var header = UIKit.Rect(card.Transform, "Header", UIKit.Blue, "round");
        header.Rt().Fill(0, 700, 0, 0);
        header.RaycastTarget = false;
        cell.m_Title = UIKit.Bold(card.Transform, "Title", "", 58, UIKit.White);
        cell.m_Title.Rt().At(0.5f, 1, 0, -140, 540, 110);

        var icons = UIKit.Node(card.Transform, "Icons").At(0.5f, 0.5f, 0, 140, 330, 330);
        // Each cell gets one image per distinct icon over all room types, so it can later show any
        // room by switching visibility. Rooms sharing an iconName share the image.
        foreach (var room in TableManager.Instance.GetMultiesAll())
        {
            if (cell.m_Icons.Exists(i => i.GameObject.Name == room.iconName))
                continue;
            var img = UIKit.Rect(icons.Transform, room.iconName, UIKit.White);
            img.Sprite = ResourceManager.Instance.GetSprite(room.iconName);
            img.PreserveAspect = true;
            img.Rt().Fill();
            img.RaycastTarget = false;
            cell.m_Icons.Add(img);
        }

        UIKit.Text(card.Transform, "FeeLabel", UtilLocal.Get(5501), 36, UIKit.InkSoft, true).Rt().At(0.5f, 0, -130, 330, 240, 50);
        cell.m_Fee = UIKit.Bold(card.Transform, "Fee", "", 52, UIKit.Orange);
        cell.m_Fee.Rt().At(0.5f, 0, -130, 270, 260, 70);
        UIKit.Text(card.Transform, "RewardLabel", UtilLocal.Get(5507), 36, UIKit.InkSoft, true).Rt().At(0.5f, 0, 130, 330, 240, 50);
        cell.m_Reward = UIKit.Bold(card.Transform, "Reward", "", 52, UIKit.Gold);
        cell.m_Reward.Rt().At(0.5f, 0, 130, 270, 260, 70);

        var play = UIKit.Button(card.Transform, "PlayButton", UIKit.Orange, UtilLocal.Get(5006), 60, cell.OnPressed);
        play.Rt().At(0.5f, 0, 0, 120, 420, 140);
        cell.m_Button = play;

        var lockRt = UIKit.Panel(card.Transform, "LockRoot", new Color(0.04f, 0.06f, 0.16f, 0.78f), false, "round");
        lockRt.Fill();
        UIKit.Icon(lockRt.Transform, "Lock", "🔒", UIKit.White, 160, "icon_lock").Rt().At(0.5f, 0.5f, 0, 120, 160, 160);
        cell.m_LockLimitLevel = UIKit.Bold(lockRt.Transform, "LockLimitLevel", "", 50, UIKit.White);
        cell.m_LockLimitLevel.Rt().At(0.5f, 0.5f, 0, -40, 540, 90);
        // The lock lets presses through to the card: a locked room still answers with the level box.
        lockRt.GetComponent<Image>()!.RaycastTarget = false;
        cell.m_LockRoot = lockRt.GameObject;

        // Markers: the card travels lerpMax across the carousel, centred by offsetX.
        var offset = UIKit.Node(cellRt.Transform, "OffsetX");
        offset.AnchoredPosition = new Vector2(1120, 0);
        var lerp = UIKit.Node(cellRt.Transform, "LerpMax");
        lerp.AnchoredPosition = new Vector2(2240, 0);
        cell.m_OffsetX = offset.Transform;
        cell.m_LerpMax = lerp.Transform;
        // Needs both markers assigned, otherwise x would be 0. It parks the new card at the left
        // end, at x = -1120 and scale 0.65, until the carousel moves it.
        cell.UpdatePosition(0);
        return cellRt.GameObject;
    }

    public override void InitView()
    {
        // The rows are read once and kept for later shows. If the table yields none, the list
        // stays empty and ShowView tries again next time.
        if (m_CellDatas.Count > 0)
            return;
        foreach (var row in TableManager.Instance.GetMulties(MultiType.Normal, YesOrNo.Yes))
            m_CellDatas.Add(new UIMultiRoomCellData { MultiTable = row });
        m_ScrollView?.UpdateData(m_CellDatas);
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        if (m_CellDatas.Count == 0)
            InitView();
        // Drops an opening scroll still waiting from an earlier show, so that two do not compete.
        // The refresh below is needed because the locks depend on the user's current level.
        StopAllCoroutines();
        m_ScrollView?.m_Carousel?.Refresh();
        StartCoroutine(CoInitialScroll());
    }

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>The last room in table order that the player can enter and afford; 0 when none.</summary>
    public static int InitialIndex(IReadOnlyList<UIMultiRoomCellData> cells, User user)
    {
        int index = 0;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].MultiTable.fee <= user.info.Gold && cells[i].MultiTable.limitLv <= user.info.Level)
                index = i;
        return index;
    }

    IEnumerator CoInitialScroll()
    {
        yield return new WaitForSeconds(0.1f);
        // The index is worked out after the short wait, from the gold and level the user has by
        // then.
        m_ScrollView?.ScrollTo(InitialIndex(m_CellDatas, AppManager.Instance.User), 0.5f);
    }

    public void OnItemSelected(int index)
    {
        // Guards the lookup below, for instance when the list is empty.
        if (index < 0 || index >= m_CellDatas.Count)
            return;
        var user = AppManager.Instance.User;
        var row = m_CellDatas[index].MultiTable;
        var vm = UIViewManager.Instance;
        // Level is checked before gold, so a player short of both sees the level box. Having
        // exactly the required level or fee passes.
        if (user.info.Level < row.limitLv)
        {
            vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(296), () => { });
            return;
        }
        if (user.info.Gold < row.fee)
        {
            vm.ShowGoldMessageBox(() =>
            {
                vm.RemoveAll();
                vm.Bottom?.SetCategory(UIBottom.Category.Shop);
            }, () => { });
            return;
        }
        // Nothing is deducted here; the checks above merely compare, and the table id tells the
        // game which room to use.
        AppManager.Instance.GameStart(GameType.MultiPin10, row.id);
    }

    public void OnCloseClick() => UIViewManager.Instance.BackView();
}
