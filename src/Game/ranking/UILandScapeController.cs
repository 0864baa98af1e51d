namespace StrikeHaven.Game.Ranking;

/// <summary>The landscape twin of the list controller: the same fields and behaviour for a wide layout.</summary>
public class UILandScapeController : UIPortraitController
{
}
