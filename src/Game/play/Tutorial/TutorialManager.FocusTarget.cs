using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TutorialMode;

public partial class TutorialManager
{
    /// <summary>The screen element a lesson points at, by the lesson's state name; found on first use when not set.</summary>
    public sealed class FocusTarget
    {
        public string state = "";
        public RectTransform? target;

        /// <summary>Finds the element when the screen that holds it exists (screens built later than the tutorial).</summary>
        public Func<RectTransform?>? find;

        public RectTransform? Resolve()
        {
            if (target != null && !target.IsDestroyed)
                return target;
            target = find?.Invoke();
            return target;
        }
    }
}
