/*
 * Plays stage one from an empty data folder to its result screen and checks that the score, stars,
 * gold and experience agree between the table, the user in memory and the save file on disk. The
 * test boots to the lobby and opens the stage with clicks, then drives the controller's state
 * machine by hand instead of waiting for a ball to roll. Gold, experience and level are noted
 * before play, because the final checks compare against them.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.PlayScreens;

public class StageOneEndToEndTests
{
    [Fact]
    public void From_an_empty_folder_stage_one_played_to_its_end_pays_and_saves_what_the_result_shows()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sh-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var game = new GameFixture(dataDirectory: folder).BootToLobby();
            PlayScreensGame.AddScreens(game);
            var vm = game.Views;
            var user = AppManager.Instance.User;
            long gold0 = user.info.Gold, exp0 = user.info.Exp;
            int level0 = user.info.Level;

            game.Click(vm.GetRegistered<UILobby>()!, "Stage", 5);
            var list = Assert.IsType<UIStageList>(vm.GetFrontView());
            game.Click(list.FindStage(1)!.button!.GameObject, 5);
            var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
            var play = vm.GetRegistered<UISingleStagePlay>()!;
            var result = vm.GetRegistered<UISingleStageResult>()!;
            Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput, 1200), "stage 1 never took a throw");
            Assert.Same(play, controller.PlayScreen);
            int frames = controller.Stage!.FrameCount;

            // Every roll knocks down every standing pin.
            int rolls = 0;
            Assert.True(game.Host.RunUntil(() =>
            {
                if (play.OnBonusChance != null)
                    play.OnContinueCancelClick();
                // The transition check keeps a throw from starting while the state machine is
                // still changing, which would upset the roll count checked below.
                if (controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false))
                {
                    foreach (var pin in controller.Pins)
                        pin.GameObject.SetActive(false);
                    controller.m_Fsm!.ChangeState(State.Rolling);
                    controller.HitEnd();
                    rolls++;
                }
                return vm.Find<UISingleStageResult>() != null;
            }, 20000), "the result screen never came");
            Assert.True(game.Host.RunUntil(() => result.EndStepDone, 1200));

            var row = TableManager.Instance.GetStage(1)!;
            // A strike in each frame scores 30 a frame, so ten frames would give 300. The last
            // frame takes two extra rolls, hence frames + 2: twelve rolls for ten frames.
            int total = frames * 30;
            Assert.Equal(frames + 2, rolls);
            Assert.Equal(UtilString.GetComma(total), result.meScore!.Text);
            Assert.Equal(3, result.Stars);
            // The gold bonus is rounded down on its own before it is added to the reward.
            long gold = row.GetRewardTotalGold(3) + (long)Math.Floor(user.inventory.GetGoldUp() * row.GetRewardTotalGold(3));
            Assert.Equal(gold0 + gold, user.info.Gold);
            Assert.Equal(gold.ToString(), result.rewardTotalGold!.Text);

            var saved = UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
            Assert.Equal(3, saved.stagePlay.GetStar(1));
            Assert.Equal(user.info.Gold, saved.info.Gold);
            Assert.Equal(user.info.Exp, saved.info.Exp);
            Assert.Equal(user.info.Level, saved.info.Level);
            // The stage's experience must stay below the need of the current level; otherwise the
            // level would rise and the plain sum checked next would not hold.
            Assert.Equal(level0, saved.info.Level);
            Assert.Equal(exp0 + row.rewardExp1, saved.info.Exp);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
