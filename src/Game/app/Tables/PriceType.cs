namespace StrikeHaven.Game.App.Tables;

/// <summary>How an offer is paid: a rewarded video, a store purchase (never offered) or gold.</summary>
public enum PriceType
{
    Ads = 0,
    InApp = 1,
    Gold = 2,
}
