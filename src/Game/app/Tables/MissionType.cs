/*
 * Table rows may hold these names or numbers, so keep both stable.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>What a mission counts.</summary>
public enum MissionType
{
    LevelUp = 0,
    PvPWin = 1,
    RankingWin = 2,
    StageClear = 3,
    OpenBox = 4,
    Strike = 5,
    Spare = 6,
    Gutter = 7,
    WatchAds = 8,
}
