namespace StrikeHaven.Game.App.Tables;

/// <summary>A table flag. Yes is 0, so a missing column reads as Yes.</summary>
public enum YesOrNo
{
    Yes = 0,
    No = 1,
}
