using StrikeHaven.Engine;

namespace StrikeHaven.BotRecorder;

/// <summary>
/// Calibration aid: the pins a straight first ball knocks from each stance of a range, for a power, a
/// wind-up and a finger spin, to find where <see cref="Bowler.PocketX"/> should be.
/// </summary>
public static class Probe
{
    public static void Run(float from, float to, float step, float power, float windUp, float spin)
    {
        var xs = new List<float>();
        for (float x = from; x <= to + 1e-4f; x += step)
            xs.Add(x);
        var knocked = new int[xs.Count];
        Parallel.For(0, xs.Count, k =>
        {
            var lane = BotLane.Build();
            try
            {
                lane.Card.Init(1, 10);
                lane.SpawnPin();
                lane.Wait(1f);
                lane.BeginRoll(1);
                lane.AimAt(xs[k]);
                lane.WindUp(windUp);
                lane.Step(2);
                lane.Throw(Vector3.UnitZ, power);
                for (int i = 0; i < 60 * 20 && !lane.Scored; i++)
                {
                    if (lane.TakesSpin && i < 48)
                        lane.Ball!.Spin(spin, 10f);
                    lane.Step();
                }
                knocked[k] = lane.LastKnocked.Count;
            }
            finally
            {
                lane.Close();
            }
        });
        Console.WriteLine(string.Join(" ", xs.Select((x, k) => $"{x:F3}:{knocked[k]}")));
    }
}
