namespace StrikeHaven.Engine;

/// <summary>A tween that animates nothing: a timed wait whose callbacks do the work.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(duration) => Ease = Ease.Linear;
    protected override void Startup() { }
    protected override void Apply(float easedProgress) { }
}
