/*
 * Walks a booted game through a new player's first session, from the first tutorial bubble to the
 * lobby, asserting tutorial states and front views on the way. PlayStageOne plays the stage
 * through PlayToResult and waits out the result's steps; ToEquippedItem comes after it, because it
 * expects the notice already in front. Lessons are passed with pointer touches and swipes, while
 * rolls are forced through the controller's state machine so that their outcome is fixed. Note
 * adds a line to Log, and Shot hands a step name to the optional callback.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Tutorial;

/// <summary>
/// A new player's first minutes from a fresh record, moved on by touches and clicks as a player
/// would: the tutorial's stage 1 to its result, the shop's first box, equipping the new item and
/// the lobby. <see cref="Shot"/> is called at each step worth looking at.
/// </summary>
public sealed class FirstSession
{
    public FirstSession(GameFixture game, Action<string>? shot = null)
    {
        Game = game;
        m_Shot = shot;
    }

    readonly Action<string>? m_Shot;
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public UIViewManager Views => Game.Views;
    public User User => AppManager.Instance.User;
    public TutorialManager Tutorial => TutorialManager.Instance;
    public List<string> Log { get; } = new();

    void Shot(string name) => m_Shot?.Invoke(name);

    /// <summary>
    /// With no view in front the type name is null and prints as nothing, so a note can also be
    /// taken between screens.
    /// </summary>
    void Note(string what) => Log.Add($"{what}: front {Views.GetFrontView()?.GetType().Name}, tutorial {Tutorial.GetState()}");

    int W => Host.Context.Screen.Width;
    int H => Host.Context.Screen.Height;

    /// <summary>
    /// The two frames after the press and the two after the release let the game see both edges, so
    /// callers can assert the next tutorial state at once. The point is taken from the screen size,
    /// so it holds for a fixture of another width or height.
    /// </summary>
    void Touch()
    {
        Host.Pointer.Press(W / 2, H / 3);
        Host.Step(2);
        Host.Pointer.Release(W / 2, H / 3);
        Host.Step(2);
    }

    /// <summary>Stage 1 with its play lessons, every roll a strike, until the result's end step.</summary>
    public UISingleStageResult PlayStageOne()
    {
        var result = PlayToResult();
        float t = 0;
        // These are moments counted from the push of the result, not pauses. Since t keeps the
        // previous one, the host runs 1, 1.5, 1.5 and 1.5 seconds.
        foreach (var at in new[] { 1f, 2.5f, 4f, 5.5f })
        {
            Host.RunSeconds(at - t);
            t = at;
            Note($"result +{at}s");
            // The dot is replaced to keep the name free of a false extension: 2.5 becomes
            // "08_result_2_5s".
            Shot($"08_result_{at:0.0}s".Replace('.', '_'));
        }
        Assert.True(Host.RunUntil(() => result.EndStepDone, 1200));
        Host.RunSeconds(0.5f);
        Note("result end step");
        Shot("09_result_end");
        return result;
    }

    /// <summary>Stage 1 with its play lessons, every roll a strike, until the result is pushed.</summary>
    public UISingleStageResult PlayToResult()
    {
        var p = new TutorialPlayer(Game);
        p.WaitFor(T.PlayWelcome);
        Host.RunSeconds(0.3f);
        Shot("02_stage_start");
        // The three touches close the welcome, input and sideways bubbles in turn; only then does
        // the lesson wait for the ball to be dragged.
        Touch();
        Touch();
        Touch();
        Assert.Equal(T.PlayMoveXBall, Tutorial.GetState());
        // The first swipe keeps the finger down and the second goes on from the same point, so the
        // game sees one drag to the left and back to the right. The height stays constant, which
        // keeps the movement purely sideways.
        Host.Swipe(new Vector2(W / 2, H * 0.15f), new Vector2(W * 0.2f, H * 0.15f), 10, release: false);
        Host.Swipe(new Vector2(W * 0.2f, H * 0.15f), new Vector2(W * 0.65f, H * 0.15f), 10);
        Assert.Equal(T.PlayRollBallNotice, Tutorial.GetState());
        Host.RunSeconds(0.5f);
        Shot("03_roll_lesson");
        Touch();

        var c = p.Controller;
        var play = Views.GetRegistered<UISingleStagePlay>()!;
        int rolls = 0;
        // Makes a strike without relying on physics: the pins are switched off, the controller is
        // forced into Rolling, and HitEnd closes the roll with no pin standing. It waits for
        // UserInput first, because a roll may only start from there.
        void Strike()
        {
            p.WaitFor(State.UserInput);
            foreach (var pin in c.Pins)
                pin.GameObject.SetActive(false);
            c.m_Fsm!.ChangeState(State.Rolling);
            Host.Step();
            // Only the first roll meets the spin lesson, which sets the time scale to 0. Without
            // the touch the roll would stay frozen; the 1.2 seconds after it let the hint go away
            // before the roll is ended.
            if (rolls == 0)
            {
                Assert.True(Host.RunUntil(() => Time.TimeScale == 0f, 120), "the spin lesson never froze the roll");
                Host.Step(20);
                Shot("04_spin_lesson");
                Touch();
                Host.RunSeconds(1.2f);
            }
            c.HitEnd();
            rolls++;
        }
        Strike();
        Host.RunSeconds(0.4f);
        Shot("05_strike_banner");
        // The next strike must not begin while the banner and the pin reset still run, so this
        // waits until input is open again or the closing lesson has come.
        Assert.True(Host.RunUntil(() => c.CurrentState == State.UserInput || Tutorial.GetState() == T.PlayCompleteNotice, 1500));
        Strike();
        p.WaitFor(T.PlayCompleteNotice);
        Host.RunSeconds(0.3f);
        Shot("06_lessons_done");
        Touch();
        Assert.Equal(T.PlayEnd, Tutorial.GetState());
        Host.RunSeconds(1.5f);
        Shot("07_mid_game");

        var result = Views.GetRegistered<UISingleStageResult>()!;
        // The condition itself plays the rest of the stage: it turns down a bonus chance when one
        // is offered and bowls whenever the controller has settled in UserInput. Strike steps the
        // host from inside the condition. The wait ends when Find returns the result view.
        Assert.True(Host.RunUntil(() =>
        {
            if (play.OnBonusChance != null)
                play.OnContinueCancelClick();
            if (c.CurrentState == State.UserInput && !(c.m_Fsm?.IsInTransition ?? false))
                Strike();
            return Views.Find<UISingleStageResult>() != null;
        }, 20000), "the result screen never came");
        Note("result pushed");
        return result;
    }

    /// <summary>
    /// From the result's end step: the video-box notice, the daily reward over the shop, the shop
    /// lesson's box, the box lesson and the way to the equipment screen, where the new item is equipped.
    /// </summary>
    /// <param name="claimDaily">False: the daily reward is shut by the back key, its day left unclaimed.</param>
    public ItemTable ToEquippedItem(bool claimDaily = true)
    {
        // Assert.IsType fails on null and on any other type, so it checks which view is in front
        // and returns it typed for the click.
        var notice = Assert.IsType<UIMessageBoxNotice01>(Views.GetFrontView());
        Game.Click(notice, "Ok", 30);
        Host.RunSeconds(1f);
        Note("notice ok");
        var daily = Assert.IsType<UIEventDaily>(Views.GetFrontView());
        Assert.Equal(T.ShopNoticeStart, Tutorial.GetState());
        Assert.False(Tutorial.noTouchFocus!.ActiveSelf, "the shop lesson's mask must not cover the daily reward");
        Shot("10_daily_reward");
        if (claimDaily)
        {
            Game.Click(daily, "Get", 30);
            Host.RunSeconds(2f);
            Note("daily claimed");
            // The view may have closed itself after the claim, so Close is clicked only while it
            // is still in front.
            if (Views.GetFrontView() is UIEventDaily)
                Game.Click(daily, "Close", 30);
        }
        else
        {
            Host.TapKey(KeyCode.Escape);
            Host.Step(10);
            Note("daily shut unclaimed");
            // Shutting the view must not use up the day: a receivable day still has to be there.
            Assert.NotNull(User.eventDaily.GetCanReceiveDay());
        }
        var shop = Assert.IsType<UIShop>(Views.GetFrontView());
        Host.RunSeconds(0.8f);
        Assert.True(Tutorial.noTouchFocus!.ActiveSelf && Tutorial.hand01!.ActiveSelf, "the shop lesson shows its hand and mask");
        Shot("11_shop_lesson");
        Game.Click(shop.boxes[0].button!.GameObject, 10);
        var open = Assert.IsType<UIBoxOpen>(Views.GetFrontView());
        Note("box pressed");
        Host.RunSeconds(1.2f);
        Shot("12_box_opening");
        // Exactly one card is expected, and its id later finds the item in the inventory.
        var card = Assert.Single(open.PickedItems);
        // This state comes by itself once the opening has played, so it is waited for; the two
        // after it are reached by touches.
        Assert.True(Host.RunUntil(() => Tutorial.GetState() == T.OpenBoxGetPiece, 1200), "the box lesson never began");
        Host.RunSeconds(0.5f);
        Shot("13_box_got_piece");
        Touch();
        Assert.Equal(T.OpenBoxCompleteItem, Tutorial.GetState());
        Host.RunSeconds(0.3f);
        Shot("14_box_complete_item");
        Touch();
        Assert.Equal(T.OpenBoxGotoEquip, Tutorial.GetState());
        Host.RunSeconds(0.3f);
        Shot("15_box_goto_equip");
        // The pattern also fails on a null item, which makes the later uses of item valid.
        var item = User.inventory.GetItem(card.id);
        Assert.True(item is { IsComplete: true }, "the first box must complete the item the tutorial asks to equip");
        Assert.True(open.twoButtonRoot!.ActiveSelf, "the box offers the way to the equipment screen");
        Touch();
        Assert.Equal(T.TutorialEnd, Tutorial.GetState());
        Game.Click(open, "GotoEquip", 30);
        var equip = Assert.IsType<UIEquip>(Views.GetFrontView());
        Host.RunSeconds(0.5f);
        Shot("16_equipment");
        var row = item!.ItemTable!;
        // The card is found by its shown, localized name, and cards that are not active in the
        // hierarchy are skipped.
        var itemCard = equip.Cards.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.itemName?.Text == UtilLocal.Get(row.ItemName));
        Assert.True(itemCard != null, "the new item's card is on the equipment screen");
        Game.Click(itemCard!.GameObject, 20);
        var dialog = Assert.IsType<UIMessageBoxEquip01>(Views.GetFrontView());
        Shot("17_equip_dialog");
        Game.Click(dialog, "Ok", 20);
        Assert.True(User.inventory.IsEquip(row.Id));
        Host.RunSeconds(0.5f);
        Shot("18_equipped");
        Views.Bottom!.SetCategory(UIBottom.Category.Lobby);
        Host.RunSeconds(2f);
        Assert.IsType<UILobby>(Views.GetFrontView());
        Shot("19_lobby");
        return row;
    }

    /// <summary>
    /// Runs whole seconds and rounds a fraction up: 2.5 gives three rounds, zero or less gives
    /// none.
    /// </summary>
    public void Explore(float seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Host.RunSeconds(1f);
            Note($"after +{i + 1}s");
        }
    }
}
