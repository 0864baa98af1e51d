using StrikeHaven.Engine;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>A bare headless game for the replay manager and its tracks; removes its data folder when done.</summary>
public sealed class ReplayHost : IDisposable
{
    public ReplayHost()
    {
        Host = new HeadlessHost(new HeadlessOptions());
        Host.Context.MakeCurrent();
        Manager = ReplayManager.Instance;
        // A running game: a frame has passed, so the frame time is not 0.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ReplayManager Manager { get; }

    /// <summary>A recording as the text resource "Bot/" + name.</summary>
    public void AddFile(string name, SaveData data) =>
        Host.Context.Resources.Register(ResourceFolder + name, new TextAsset(name, System.Text.Encoding.UTF8.GetBytes(Encode(data))));

    public void AddIndex(params string[] names) =>
        Host.Context.Resources.Register(ResourceFolder + IndexName, new TextAsset(IndexName, System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(names))));

    public void Dispose()
    {
        var data = Host.Context.Application.PersistentDataPath;
        EngineContext.ClearCurrent();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>A recording whose card has the given rolls, with a one-key ball track per roll tagged by its place.</summary>
    public static SaveData Recording(params int[][] frames)
    {
        var card = new BowlingScore();
        card.Init(5, 10);
        var data = new SaveData { score = card };
        for (int f = 0; f < 5; f++)
        {
            var frame = new ReplayManager.FrameData();
            data.frameDatas.Add(frame);
            if (f >= frames.Length)
                continue;
            for (int r = 0; r < frames[f].Length; r++)
            {
                card.AddScore(f + 1, frames[f][r]);
                var turn = new TurnData();
                var ball = new AnimData { Tag = "ball" };
                ball.Ke.Add(KeyFrame.Of(new Vector3(f + 1, r + 1, 0f), Quaternion.Identity));
                turn.AnimDatas.Add(ball);
                frame.TurnDatas.Add(turn);
            }
        }
        return data;
    }
}
