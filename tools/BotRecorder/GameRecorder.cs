using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.BotRecorder;

/// <summary>
/// Plays one whole five-frame game of a simulated player on the game's own lane with the replay manager in
/// recording mode, making the calls the bot match makes for the player's rolls, and returns the recording
/// kept for writing.
/// </summary>
public static class GameRecorder
{
    public const int Frames = 5;

    /// <summary>The recording of one game; <paramref name="knocked"/> gets the pins each roll knocked down.</summary>
    public static SaveData Record(Bowler bowler, out List<List<int>> knocked)
    {
        var lane = BotLane.Build();
        var rolls = new List<List<int>>();
        knocked = rolls;
        try
        {
            var recorder = ReplayManager.Instance;
            recorder.IsRecord = true;
            recorder.Init(Frames);
            lane.Recorder = recorder;
            lane.PlayGame(Frames, frame =>
            {
                Roll(lane, recorder, bowler, frame);
                rolls.Add(lane.LastKnocked.ToList());
            });
            recorder.Save(lane.Card);
            return recorder.CurrentSaveData;
        }
        finally
        {
            lane.Close();
        }
    }

    static void Roll(BotLane lane, ReplayManager recorder, Bowler bowler, int frame)
    {
        var plan = bowler.Plan(lane.Pins.Select(p => p.Transform.Position.X).ToList());
        lane.BeginRoll(frame);
        recorder.RecordStart(lane.Ball!.Transform, "ball", frame, lane.Card.GetTurn(frame));
        lane.Step();
        lane.Wait(plan.Reaction);
        // The finger slides the ball to its stance, pulls down to wind up, holds, and swipes up.
        int aimFrames = Frames60(plan.AimTime);
        float from = lane.Ball!.Transform.Position.X;
        for (int i = 1; i <= aimFrames; i++)
        {
            float t = (float)i / aimFrames;
            lane.AimAt(from + (plan.X - from) * t * t * (3f - 2f * t));
            lane.Step();
        }
        int windFrames = Frames60(plan.WindUpTime);
        for (int i = 1; i <= windFrames; i++)
        {
            lane.WindUp(0.4f + (plan.WindUp - 0.4f) * i / windFrames);
            lane.Step();
        }
        lane.Wait(plan.Hold);
        lane.Throw(plan.Direction, bowler.Power);
        for (int i = 0; i < 60 * 20 && !lane.Scored; i++)
        {
            if (lane.TakesSpin && i < plan.SpinFrames)
                lane.Ball!.Spin(plan.Spin, bowler.SpinStat);
            lane.Step();
        }
        if (!lane.Scored)
            throw new InvalidOperationException("a roll that never ended");
        lane.Wait(1.5f);
    }

    static int Frames60(float seconds) => Math.Max(1, (int)MathF.Round(seconds / BotLane.FrameTime));
}
