using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// One obstacle in a stage file: a named solid with its pose, size and colour, and its motion as a
/// tween animation or a visual-script machine (which may have a "HitByBall" state), or a boost pad.
/// </summary>
public sealed class StageObstacleFile
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>What it is for ("wall", "bar", "deck", "gap", "bumper", "pad"); only documents the stage.</summary>
    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "";

    [JsonPropertyName("shape"), JsonConverter(typeof(JsonStringEnumConverter<StageShape>))]
    public StageShape Shape { get; set; } = StageShape.Box;

    /// <summary>World position of the obstacle's pivot (x across the lane, y up, z down the lane).</summary>
    [JsonPropertyName("position")]
    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    [JsonPropertyName("rotation")]
    public Vector3 Rotation { get; set; }

    [JsonPropertyName("size")]
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the solid sits from the pivot (a bar that swings about one end).</summary>
    [JsonPropertyName("offset")]
    public Vector3 Offset { get; set; }

    [JsonPropertyName("color")]
    public Color Color { get; set; } = Color.White;

    [JsonPropertyName("gloss")]
    public float Gloss { get; set; } = 0.4f;

    /// <summary>"Default", or "StageFloor" for something the ball may roll on.</summary>
    [JsonPropertyName("layer")]
    public string Layer { get; set; } = "Default";

    [JsonPropertyName("bounce")]
    public float Bounce { get; set; }

    [JsonPropertyName("friction")]
    public float Friction { get; set; } = PhysicMaterial.DefaultFriction;

    /// <summary>A boost pad: a trigger that pushes the ball along the obstacle's forward direction by this impulse.</summary>
    [JsonPropertyName("boost")]
    public float? Boost { get; set; }

    [JsonPropertyName("tween")]
    public StageTweenFile? Tween { get; set; }

    [JsonPropertyName("machine")]
    public ScriptMachineData? Machine { get; set; }
}
