using StrikeHaven.Engine;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>What the demo scene shows: the language of its panel, the size of the rack, effects.</summary>
public sealed class DemoSceneOptions
{
    public string Language { get; set; } = "en";
    /// <summary>10 or 100.</summary>
    public int Pins { get; set; } = 10;
    public float BallX { get; set; } = 0.12f;
    public bool Particles { get; set; } = true;
    /// <summary>Measures the panel's text; the estimate when not set.</summary>
    public ITextMeasurer? Measurer { get; set; }
}
