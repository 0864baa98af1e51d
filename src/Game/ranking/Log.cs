namespace StrikeHaven.Game.Ranking;

/// <summary>The analytics code of a cross-promotion event.</summary>
public enum Log
{
    Request = 0,
    ClickMI = 1,
    ClickMG = 2,
    ClickNI = 3,
    ClickNG = 4,
}
