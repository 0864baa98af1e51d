namespace StrikeHaven.Game.App.Tables;

/// <summary>The tuning values of the Common table.</summary>
public enum CommonId
{
    CreateUserGold = 0,
    CreateStagePlayPoint = 1,
    StagePlayPointMax = 2,
    StagePlayPointRegenTime = 3,
    StagePlayPointType1Price = 4,
    StagePlayPointType1Count = 5,
    StagePlayPointType2Price = 6,
    StagePlayPointType2Count = 7,
    StagePlayResultAd = 8,
    Pin100OpenTime = 9,
    RouletteOpenTime = 10,
    LevelUpRewardAd = 11,
    RouletteLimitLevel = 12,
    ReviewShowLevel = 13,
    HotDealOpenTime = 14,
    HotDealMaintainTime = 15,
    DaySaleOpenTime = 16,
    DaySaleDiceNormal = 17,
    DaySaleDiceRare = 18,
    DaySaleDiceEpic = 19,
    DaySaleDiceLegend = 20,
    MultiRankingLimitLevel = 21,
    /// <summary>The item a new player holds one piece short of complete (0: none): the first box ever finishes it.</summary>
    CreateUserItem = 22,
}
