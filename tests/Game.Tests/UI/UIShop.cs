using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.UI;

/// <summary>Stands in for the shop screen of later work: the bottom tab pushes a view by this class name.</summary>
public sealed class UIShop : UIView
{
    public override void ShowView() => GameObject.SetActive(true);
    public override void HideView() => GameObject.SetActive(false);
}
