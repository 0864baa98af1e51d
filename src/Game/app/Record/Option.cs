using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Record;

/// <summary>The player's settings: spin input, music, sound effects, haptics, notifications.</summary>
public sealed class Option
{
    /// <summary>How spin is given: by dragging the finger or by turning the device.</summary>
    public enum SpinType
    {
        Touch = 0,
        Gyro = 1,
    }

    public SpinType spinType { get; set; } = SpinType.Touch;
    public bool bgmEnable { get; set; } = true;
    public bool sfxEnable { get; set; } = true;
    public bool vibrationEnable { get; set; } = true;
    public bool pushEnable { get; set; } = true;
}
