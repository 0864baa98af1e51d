namespace StrikeHaven.Game.Ranking;

/// <summary>The downloaded list of our other games: its version, the featured game and the others.</summary>
public sealed class AppData
{
    public int ver;
    public MainData? mainData;
    public List<NormalData>? normalDatas;
}
