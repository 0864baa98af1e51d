namespace StrikeHaven.Engine;

/// <summary>Draws one frame of a game. The host calls it after the late updates.</summary>
public interface IRenderer
{
    void Render(EngineContext context);
}

/// <summary>Draws nothing; the headless host uses it.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public void Render(EngineContext context) => Frames++;
}
