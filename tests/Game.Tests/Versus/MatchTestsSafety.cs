using StrikeHaven.Services.Online;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>What a game takes from the other player, against a client that forges its data.</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsSafety
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>The forger makes the room (so it is the master) and the game joins it; both pay and are ready.</summary>
    static (MatchPlayer Game, Forger Forger) MeetForgerAsMaster(LocalServiceScope service, string forgedName = "Forger", string country = "kr",
        string image = "bot_03", int level = 4, string slots = "[]")
    {
        var game = new MatchPlayer("Player");
        // The service starts with the game's first connect; the forger joins it first after that.
        var forger = new Forger(service.Port);
        game.Use(() => MultiClient.Instance.Connect(MultiPin10Controller.Setting.PacketVer));
        Assert.True(MatchDriver.RunUntil(() => game.Client?.IsConnected == true, Limit, null, game), "the game never connected");
        forger.ConnectAndJoin();
        game.Start();
        Assert.True(MatchDriver.RunUntil(() => game.State == State.MatchingEnd, Limit, forger.Pump, game), "the game did not fill the room; in " + game.State);
        forger.Info(forgedName, country, image, level, slots);
        Assert.True(MatchDriver.RunUntil(() => game.Online.TurnManager!.m_ReadyPlayers.Contains(game.Client!.LocalNumber), Limit, forger.Pump, game), "the game never got ready");
        forger.Event(1);
        Assert.True(MatchDriver.RunUntil(() => game.Online.TurnManager!.m_IsSendReady, Limit, forger.Pump, game), "the ready handshake did not end");
        return (game, forger);
    }

    static void Run(MatchPlayer game, Forger forger, float seconds) =>
        MatchDriver.RunUntil(() => false, TimeSpan.FromSeconds(seconds), forger.Pump, game);

    [Fact]
    public void Forged_profiles_and_equipment_are_cut_to_what_is_safe_and_own_gold_goes_as_zero()
    {
        using var service = new LocalServiceScope();
        var (game, forger) = MeetForgerAsMaster(service, new string('N', 40), "zz", "file:///etc/passwd", 77,
            "[{\"Type\":\"Ball\",\"ItemId\":999999},{\"Type\":\"Lane\",\"ItemId\":1}]");
        try
        {
            var opp = game.Online.TurnManager!.Opponet;
            Assert.Equal(MultiSafe.MaxNameLength, opp.UserName.Length);
            Assert.Equal("world", opp.Country);
            Assert.Equal("", opp.Image);
            Assert.Equal(0, opp.Gold);
            foreach (var slot in game.Online.TurnManager.m_OpponetSlots)
                Assert.True(slot.ItemId == -1 || game.Use(() => TableManager.Instance.GetItem(slot.ItemId)?.Type == slot.Type), "a slot holds an item of another type");
            Assert.Equal(-1, game.Online.TurnManager.GetOpponetSlot(ItemType.Ball)!.ItemId);
            // The opponent's level never became the player's analytics property.
            Assert.Equal("005", game.Game.Analytics.UserProperty("user_level"));
            // Our own profile leaves with gold 0.
            var pi = forger.PlayerWrites.First(w => w.Player.Number != forger.Number && w.Changed.ContainsKey("PI")).Changed["PI"];
            Assert.Contains("\"Gold\":0", pi);
            Assert.Contains("\"UserName\":\"Player\"", pi);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void Cards_out_of_turn_forged_cards_early_game_ends_stale_clocks_and_frame_jumps_are_ignored()
    {
        using var service = new LocalServiceScope();
        var (game, forger) = MeetForgerAsMaster(service);
        try
        {
            var tm = game.Online.TurnManager!;
            forger.Room("Fr", 1);
            Run(game, forger, 0.3f);
            Assert.Equal(1, tm.GetFrame());

            // A card while nobody has the turn is not taken.
            forger.Card(Forger.CardJson(7, new[] { 7 }), "[1,2,3]");
            Run(game, forger, 0.3f);
            Assert.Null(tm.OpponetCard);

            forger.Room("TP", forger.Number);
            Assert.True(MatchDriver.RunUntil(() => game.State == State.OpponetTurnWaiting, Limit, forger.Pump, game), "no opponent turn; in " + game.State);

            // Illegal rolls, a jump of two rolls, a roll in another frame: all ignored.
            forger.Card(Forger.CardJson(14, new[] { 9, 5 }), "[]");
            forger.Card(Forger.CardJson(10, new[] { 7, 3 }), "[]");
            forger.Card(Forger.CardJson(10, Array.Empty<int>(), new[] { 7 }), "[1,2,3]");
            Run(game, forger, 0.3f);
            Assert.Null(tm.OpponetCard);

            // One roll more than before: taken, with our own total, not the card's.
            forger.Card(Forger.CardJson(300, new[] { 7 }), "[1,2,3]");
            Run(game, forger, 0.3f);
            Assert.Equal(7, tm.OpponetCard!.TotalScore);
            var row = game.Use(() => UIViewManager.Instance.GetRegistered<UIMultiPlay>()!.score!.Opponet);
            Assert.Equal("7", row.m_TotalScore!.Text);

            // A game end before both cards are complete, a frame jump and a stale roll clock: nothing.
            forger.Room("GE", 1);
            forger.Room("Fr", 3);
            forger.Room("ST", forger.Client.ServerTime - 60000);
            Run(game, forger, 0.5f);
            Assert.Equal(State.OpponetTurnWaiting, game.State);
            Assert.Equal(1, tm.GetFrame());
            Assert.Equal(15f, tm.GetRemainingSecondsInRoll());

            // The turn passes to the player: a stale clock holds the throw, a fresh one starts it.
            forger.Card(Forger.CardJson(10, new[] { 7, 3 }), "[]");
            forger.Event(4);
            forger.Room("TP", game.Client!.LocalNumber);
            Assert.True(MatchDriver.RunUntil(() => game.State == State.UserInput, Limit, forger.Pump, game), "no own turn; in " + game.State);
            forger.Room("ST", forger.Client.ServerTime - 60000);
            Run(game, forger, 0.3f);
            Assert.False(game.Online.m_CheckTimer);
            // A card of the opponent while it is the player's turn is not taken either.
            forger.Card(Forger.CardJson(17, new[] { 7, 3 }, new[] { 7 }), "[1,2,3]");
            forger.Room("ST", forger.Client.ServerTime);
            Run(game, forger, 0.3f);
            Assert.True(game.Online.m_CheckTimer);
            Assert.Equal(10, tm.OpponetCard!.TotalScore);
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void A_roll_slipped_in_between_a_new_frame_and_its_turn_is_not_taken()
    {
        using var service = new LocalServiceScope();
        var (game, forger) = MeetForgerAsMaster(service);
        try
        {
            var tm = game.Online.TurnManager!;
            forger.Room("Fr", 1);
            Run(game, forger, 0.2f);
            forger.Room("TP", forger.Number);
            Assert.True(MatchDriver.RunUntil(() => game.State == State.OpponetTurnWaiting, Limit, forger.Pump, game), "no opponent turn");
            forger.Card(Forger.CardJson(10, new[] { 10 }), "[]");
            Run(game, forger, 0.3f);
            Assert.Equal(10, tm.OpponetCard!.TotalScore);
            forger.Room("Fr", 2);
            forger.Card(Forger.CardJson(20, new[] { 10 }, new[] { 10 }), "[]");
            Run(game, forger, 0.3f);
            Assert.Equal(2, tm.GetFrame());
            Assert.Equal(1, tm.OpponetCard!.GetRollCount());
        }
        finally
        {
            forger.Dispose();
            game.Dispose();
        }
    }
}
