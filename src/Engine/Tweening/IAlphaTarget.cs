namespace StrikeHaven.Engine;

/// <summary>Anything with an opacity of its own that authored fades may drive (a group alpha, for one).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
