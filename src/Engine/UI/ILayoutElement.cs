namespace StrikeHaven.Engine;

/// <summary>Something that knows how big it would like to be, in canvas units; a negative answer means no preference.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}
