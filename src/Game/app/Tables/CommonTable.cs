/*
 * Pairs a CommonId with its number; TableManager.GetCommon returns the first match.
 */
namespace StrikeHaven.Game.App.Tables;

/// <summary>One tuning value.</summary>
public sealed class CommonTable
{
    public CommonId Id { get; set; }
    public float Value { get; set; }
}
