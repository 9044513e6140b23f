/*
 * Forwards tween creation and control to the TweenSystem of the world that World.Require returns,
 * so callers need no reference to it. A new tween is registered there at once but takes its first
 * step in a later frame. The control calls find it again by its id, target or owner, and leave
 * alone tweens inside a sequence.
 */
using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tweening;

/// <summary>Short names for the tweens of the world running on this thread: <c>Tweens.To(() => x, v => x = v, 1f, 0.5f)</c>.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on every call rather than kept in a field, so no tween goes to a world remembered
    /// from earlier.
    /// </summary>
    static TweenSystem S => World.Require().Tweens;

    /// <summary>
    /// The getter is not read here but when the tween begins, and not at all for the start if From
    /// gave one.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => S.To(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => S.To(getter, setter, end, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => S.To(getter, setter, end, duration);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => S.To(getter, setter, end, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => S.To(getter, setter, end, duration);

    public static Sequence Sequence() => S.Sequence();

    /// <summary>Call <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action callback, bool realTime = false) => S.Delay(seconds, callback, realTime);

    /// <summary>
    /// The path has vibrato times duration segments, rounded, and at least 2: 10 over 0.5 seconds
    /// gives 5.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public static Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.ShakeRotation(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Here vibrato counts half swings over the whole duration, not per second: 10 gives ten,
    /// however long the punch lasts.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        S.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is in Euler degrees, multiplied onto the right of the rest rotation.
    /// </summary>
    public static Tween PunchRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        S.PunchRotation(getter, setter, punch, duration, vibrato, elasticity);

    public static int Kill(object idOrTarget, bool complete = false) => S.Kill(idOrTarget, complete);
    public static int KillAll(bool complete = false) => S.KillAll(complete);
    /// <summary>
    /// A finished tween kept alive by SetAutoKill(false) gives false here, though Kill still finds
    /// it.
    /// </summary>
    public static bool IsTweening(object idOrTarget, bool playingOnly = false) => S.IsTweening(idOrTarget, playingOnly);
    public static int Pause(object idOrTarget) => S.Pause(idOrTarget);
    public static int Play(object idOrTarget) => S.Play(idOrTarget);
    public static int Complete(object idOrTarget) => S.Complete(idOrTarget);
    public static int Restart(object idOrTarget) => S.Restart(idOrTarget);
}
