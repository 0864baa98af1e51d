namespace StrikeHaven.Engine;

/// <summary>The easing curves a tween can follow; <see cref="OutQuad"/> is the tweens' default.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
    /// <summary>Flash curves: one sharp blink per leg, used for blinking fades.</summary>
    Flash, InFlash, OutFlash, InOutFlash,
}
