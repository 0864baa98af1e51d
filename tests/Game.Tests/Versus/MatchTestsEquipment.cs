using StrikeHaven.Engine;
using Category = StrikeHaven.Game.Meta.Equipment.UIEquipGrid.Category;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;
using static StrikeHaven.Game.Tests.Versus.MatchDriver;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>Equipment changed during a match, through the in-game equipment screen, as the other device sees it.</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsEquipment
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>A complete item of the type the player does not own yet, with a template or look this game has.</summary>
    static ItemTable Give(MatchPlayer p, ItemType type) => p.Use(() =>
    {
        var inv = AppManager.Instance.User.inventory;
        var row = TableManager.Instance.GetItems().First(r => r.Type == type && inv.GetItem(r.Id) == null && !inv.IsEquip(r.Id)
            && (type == ItemType.Ball ? EngineContext.Current.Resources.HasTemplate(Global.PATH_BALL + r.ResourceName) : ResourceManager.Instance.GetLaneMaterial(r.ResourceName) != null));
        inv.AddItem(row.Id, row.Piece);
        return row;
    });

    /// <summary>Opens the equipment screen from the play screen's button, equips the items and closes it.</summary>
    static void EquipOnScreen(MatchPlayer p, params ItemTable[] rows) => p.Use(() =>
    {
        var vm = UIViewManager.Instance;
        var screen = vm.GetRegistered<UIMultiPlay>()!;
        Assert.True(screen.itemChange!.ActiveSelf, "the equipment button is hidden");
        p.Game.Click(screen.itemChange);
        var equip = Assert.IsType<UIEquipInGame>(vm.GetFrontView());
        foreach (var row in rows)
        {
            equip.GetToggle(row.Type == ItemType.Ball ? Category.Ball : Category.Lane)!.IsOn = true;
            equip.Cards.Single(c => c.showRoot!.ActiveSelf && c.itemName!.Text == UtilLocal.Get(row.ItemName)).Button!.OnClick.Invoke();
            Assert.IsType<UIMessageBoxEquip01>(vm.GetFrontView()).OnOKClick();
            Assert.True(AppManager.Instance.User.inventory.IsEquip(row.Id));
        }
        equip.OnCancelClick();
        p.Host.Step(2);
    });

    static string? LaneLook(MatchPlayer p) => p.Use(() => GameObject.FindWithTag("Lane")?.GetComponent<MeshRenderer>()?.SharedMaterial?.Name);

    /// <summary>The opponent's ball as the watcher has it: the networked object's template and the replica on its lane.</summary>
    static string? ReplicaBall(MatchPlayer watcher) => watcher.Use(() =>
    {
        var net = watcher.Client?.Objects.Where(o => !o.IsMine && !o.IsDestroyed && o.TemplatePath.StartsWith(Global.PATH_BALL, StringComparison.Ordinal)).ToList();
        if (net is not { Count: 1 })
            return null;
        bool shown = GameObject.FindObjectsOfType<NetObjectLink>().Any(l => l.Net == net[0] && l.GetComponent<BallController>() != null);
        return shown ? net[0].TemplatePath : null;
    });

    /// <summary>Throws for the player until the turn is the other's and the other aims.</summary>
    static void PlayTurn(MatchPlayer thrower, MatchPlayer other) =>
        Assert.True(MatchDriver.RunUntil(() => Aiming(other), Limit, () => thrower.ThrowIfAiming(), thrower, other), $"the turn did not pass; {thrower.State} and {other.State}");

    [Fact]
    public void A_change_during_the_match_shows_the_new_ball_and_lane_on_the_other_device_at_once_or_at_the_next_turn()
    {
        using var service = new LocalServiceScope();
        var a = new MatchPlayer("Alpha");
        var b = new MatchPlayer("Bravo");
        try
        {
            a.Start();
            Assert.True(MatchDriver.RunUntil(() => a.State == State.Matching, Limit, null, a), "A never searched; in " + a.State);
            b.Start();
            Assert.True(MatchDriver.RunUntil(() => Aiming(a) || Aiming(b), Limit, null, a, b), $"no first turn; {a.State} and {b.State}");
            // t throws first (the room's master), w watches.
            var (t, w) = Aiming(a) ? (a, b) : (b, a);
            var ball = Give(t, ItemType.Ball);
            var lane = Give(t, ItemType.Lane);
            var lane2 = Give(t, ItemType.Lane);
            Assert.NotEqual(lane.ResourceName, LaneLook(w));

            // On its own turn: the new ball and lane are applied and sent at once.
            EquipOnScreen(t, ball, lane);
            Assert.Equal(lane.ResourceName, LaneLook(t));
            Assert.Equal(Global.PATH_BALL + ball.ResourceName, t.Use(() => t.Online.m_BallController!.GetComponent<NetObjectLink>()!.Net!.TemplatePath));
            Assert.True(MatchDriver.RunUntil(() => LaneLook(w) == lane.ResourceName && ReplicaBall(w) == Global.PATH_BALL + ball.ResourceName, Limit, null, a, b),
                $"the watcher sees lane {LaneLook(w)} and ball {ReplicaBall(w)}");

            // The other's turn is on its own lane, with its own ball, on both devices.
            PlayTurn(t, w);
            var wLane = LaneLook(w);
            Assert.NotEqual(lane.ResourceName, wLane);
            Assert.Equal(wLane, LaneLook(t));
            Assert.NotEqual(Global.PATH_BALL + ball.ResourceName, ReplicaBall(t));

            // A change confirmed while the opponent plays stays in the record until the next own turn,
            // and then the other device sees it too.
            EquipOnScreen(t, lane2);
            Assert.Equal(wLane, LaneLook(t));
            PlayTurn(w, t);
            Assert.Equal(lane2.ResourceName, LaneLook(t));
            Assert.True(MatchDriver.RunUntil(() => LaneLook(w) == lane2.ResourceName && ReplicaBall(w) == Global.PATH_BALL + ball.ResourceName, TimeSpan.FromSeconds(10), null, a, b),
                $"the watcher sees lane {LaneLook(w)} and ball {ReplicaBall(w)} on the next turn");
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
