/*
 * Builds tweens whose getter and setter lambdas read and write a property of a transform or
 * material, and forwards kill, pause, play, restart and complete calls to the tween system.
 * Transform tweens pass through On, which sets the target and registers the tween with the system
 * of the object's own context. No state is kept here: the calls by target find tweens by comparing
 * their Target with the transform, so a tween given another target afterwards is out of their
 * reach.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// Tweens of transforms and materials, and kill, pause, play and restart by target.
/// A transform's tweens have the transform as target and die quietly with its object.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// TweenSystem.Of attaches a system when the context has none, so even a query such as
    /// IsTweening can create one.
    /// </summary>
    static TweenSystem Tweens(GameObject go) => TweenSystem.Of(go.Context);

    /// <summary>
    /// Returns the tween in its own type, so callers can go on chaining ValueTween or PunchTween
    /// methods.
    /// </summary>
    static T On<T>(Transform t, T tween) where T : Tween
    {
        // Also links the tween to the transform's object if it has no link yet. A later SetTarget
        // changes the target but keeps this link.
        tween.SetTarget(t);
        return Tweens(t.GameObject).Add(tween);
    }

    static ValueTween<float> Axis(Transform t, float end, float duration, Func<float> get, Action<float> set) =>
        On(t, new ValueTween<float>(get, set, end, duration));

    // ---- position ----

    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        On(t, new ValueTween<Vector3>(() => t.Position, v => t.Position = v, end, duration));

    /// <summary>
    /// The setter replaces the whole vector, so when a TweenLocalMoveX runs on the same transform,
    /// X goes to whichever steps later in the frame.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        On(t, new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so tweens of different axes can
    /// run together: X to 4 and Y to 2 from zero stand at (2, 1, 0) halfway with linear easing.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; });

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; });

    public static ValueTween<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.Position.Z, z => { var p = t.Position; p.Z = z; t.Position = p; });

    /// <summary>
    /// The end is a coordinate unless SetRelative is called on the result: from X = 3, an end of 2
    /// then leads to 5.
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; });

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; });

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.LocalPosition.Z, z => { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; });

    // ---- rotation ----

    /// <summary>World rotation to Euler degrees; with <paramref name="shortest"/> each axis turns the short way.</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 euler, float duration, bool shortest = true) =>
        On(t, new ValueTween<Vector3>(() => t.EulerAngles, v => t.EulerAngles = v, euler, duration) { ShortestAngles = shortest });

    /// <summary>
    /// With shortest, 350 to 10 runs through 360 to 370, a turn of 20 degrees; without it, the
    /// angle falls by 340. A full turn needs shortest false, even when relative, because a
    /// difference of 360 wraps to 0.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 euler, float duration, bool shortest = true) =>
        On(t, new ValueTween<Vector3>(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration) { ShortestAngles = shortest });

    public static ValueTween<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        On(t, new ValueTween<Quaternion>(() => t.Rotation, q => t.Rotation = q, end, duration));

    /// <summary>
    /// Interpolates by Slerp along one arc instead of axis by axis. A full turn is the same
    /// rotation as none, so it cannot be made this way.
    /// </summary>
    public static ValueTween<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        On(t, new ValueTween<Quaternion>(() => t.LocalRotation, q => t.LocalRotation = q, end, duration));

    // ---- scale ----

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        On(t, new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    /// <summary>
    /// Sets the same end on each axis, so uneven scales become even. SetRelative adds and does not
    /// multiply: a scale of 1 with an end of 2 leads to 3.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    // ---- punches (they end where they began) ----

    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(t, new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Works on LocalScale, as TweenScale does, so the two overwrite each other when run together
    /// on one transform.
    /// </summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(t, new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity));

    public static PunchTween TweenPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.TweenPunchScale(new Vector3(punch), duration, vibrato, elasticity);

    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(t, new PunchTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punchEuler, duration, vibrato, elasticity));

    /// <summary>A vibration of any vector value about its start, for UI positions and the like.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Of(EngineContext.Current).Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    // ---- materials ----

    public static ValueTween<Color> TweenColor(this Material m, Color end, float duration) =>
        Tween.To(() => m.Color, c => m.Color = c, end, duration).SetTarget(m);

    /// <summary>
    /// The target is the material, so TweenKill on a transform that shows it does not reach this
    /// tween.
    /// </summary>
    public static ValueTween<float> TweenFade(this Material m, float alpha, float duration) =>
        Tween.ToAlpha(() => m.Color, c => m.Color = c, alpha, duration).SetTarget(m);

    // ---- by target ----

    /// <summary>Kills the transform's tweens; safe on a destroyed object.</summary>
    public static int TweenKill(this Transform t, bool complete = false) => Tweens(t.GameObject).Kill(t, complete);
    /// <summary>
    /// The count includes tweens that were already paused, but not those inside a sequence.
    /// </summary>
    public static int TweenPause(this Transform t) => Tweens(t.GameObject).Pause(t);
    public static int TweenPlay(this Transform t) => Tweens(t.GameObject).Play(t);
    /// <summary>
    /// Killed tweens are skipped, so one that was killed on finishing is not revived.
    /// </summary>
    public static int TweenRestart(this Transform t) => Tweens(t.GameObject).Restart(t);
    /// <summary>
    /// The system walks a copy of its list, so completion callbacks may start or kill tweens.
    /// </summary>
    public static int TweenComplete(this Transform t) => Tweens(t.GameObject).Complete(t);
    /// <summary>
    /// False for a paused tween, though it is alive and TweenPlay can resume it.
    /// </summary>
    public static bool IsTweening(this Transform t) => Tweens(t.GameObject).IsTweening(t);
}
