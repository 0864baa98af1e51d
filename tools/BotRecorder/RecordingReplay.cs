using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.BotRecorder;

/// <summary>
/// Plays a recording back as the bot of a bot match sees it: a fresh rack each frame, each roll's tracks on
/// the ball and on the pins, the roll scored after the ball's "end", and returns the card that gives.
/// </summary>
public static class RecordingReplay
{
    /// <summary>What one replayed roll did.</summary>
    public sealed record Roll(int Frame, int Turn, List<int> Knocked, List<string> Events);

    /// <summary>The card of a recording's file text, played back; the rolls as they went.</summary>
    public static BowlingScore Play(string fileText, out List<Roll> rolls)
    {
        var lane = BotLane.Build();
        try
        {
            // Through the game's own loading: the text as a "Bot/" resource, read by the replay manager.
            EngineContext.Current.Resources.Register(ResourceFolder + "replay_check", new TextAsset("replay_check", System.Text.Encoding.UTF8.GetBytes(fileText)));
            var manager = ReplayManager.Instance;
            manager.LoadByEditor("replay_check");
            return Play(lane, manager, out rolls);
        }
        finally
        {
            lane.Close();
        }
    }

    /// <summary>Plays the recording the manager has loaded on the lane.</summary>
    public static BowlingScore Play(BotLane lane, ReplayManager manager, out List<Roll> rolls)
    {
        var played = new List<Roll>();
        float interval = manager.GetAnimInterval();
        lane.PlayGame(GameRecorder.Frames, frame =>
        {
            int turn = lane.Card.GetTurn(frame);
            var data = manager.GetTurnData(frame, turn) ?? throw new InvalidDataException($"the recording has no roll {turn} in frame {frame}");
            lane.BeginRoll(frame);
            lane.PlayRecorded(data, interval);
            for (int i = 0; i < 60 * 30 && !lane.Scored; i++)
                lane.Step();
            if (!lane.Scored)
                throw new InvalidDataException($"roll {turn} of frame {frame} never ended");
            played.Add(new Roll(frame, turn, lane.LastKnocked.ToList(), lane.ReplayEvents.ToList()));
            lane.Wait(0.5f);
        });
        rolls = played;
        return lane.Card;
    }
}
