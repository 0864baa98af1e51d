namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>Small fluent helper for setting up a component right after it is added.</summary>
static class ObjectExtensions
{
    public static T Also<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
