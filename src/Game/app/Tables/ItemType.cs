namespace StrikeHaven.Game.App.Tables;

/// <summary>Kinds of items and rewards in the tables; Ball, Glove, Shoes and Lane are equipment.</summary>
public enum ItemType
{
    No = 0,
    Ball = 1,
    Glove = 2,
    Shoes = 3,
    Lane = 4,
    Item = 5,
    Gold = 6,
    Box = 7,
    GoldProduct = 8,
    Ticket = 9,
    Heart = 10,
    RemoveAds = 11,
    Package = 12,
    Exp = 13,
}
