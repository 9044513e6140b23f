/*
 * Builds tweens that read and write one property of a transform through a pair of closures, and
 * registers the transform as their target. The getter runs when the delay ends, not when the tween
 * is made, so moves appended to a sequence each start from where the one before left the object.
 * The setter runs at every rendered step and replaces the whole property, so two tweens of the
 * same full property overwrite each other. KillTweens looks up both the transform and its object,
 * since a tween may have either as its target.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tweening;

/// <summary>Tweens of a transform, with the transform as target (they die with its object).</summary>
public static class TransformTweens
{
    /// <summary>
    /// Looked up again on each use, so a tween belongs to the system of the world found at the
    /// moment it is made.
    /// </summary>
    static TweenSystem S => World.Require().Tweens;

    // ---- moves (world position, or local position for the Local forms) ----

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        S.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    /// <summary>
    /// Position is a struct handed out by a property, so its X cannot be set in place: copy,
    /// change, write back. The copy is taken afresh at every step, which keeps Y and Z as other
    /// code left them. With the position at (1, 5, 0), a step to 3 writes (3, 5, 0).
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) =>
        S.To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, to, duration).SetTarget(t);

    /// <summary>
    /// Leaves X and Z alone, so it can be joined with TweenMoveX under another ease to make a
    /// curved path.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) =>
        S.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, to, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float to, float duration) =>
        S.To(() => t.Position.Z, v => { var p = t.Position; p.Z = v; t.Position = p; }, to, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        S.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The same copy and write back as TweenMoveX, on the local position.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        S.To(() => t.LocalPosition.X, v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        S.To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float to, float duration) =>
        S.To(() => t.LocalPosition.Z, v => { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }, to, duration).SetTarget(t);

    // ---- scale (local) ----

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        S.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// Sets one number on all three axes and does not keep proportions: a scale of (1, 2, 1)
    /// tweened to 3 ends at (3, 3, 3).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Reads the current scale at every step, so Y and Z may be tweened separately at the same
    /// time.
    /// </summary>
    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) =>
        S.To(() => t.LocalScale.X, v => { var s = t.LocalScale; s.X = v; t.LocalScale = s; }, to, duration).SetTarget(t);

    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) =>
        S.To(() => t.LocalScale.Y, v => { var s = t.LocalScale; s.Y = v; t.LocalScale = s; }, to, duration).SetTarget(t);

    public static Tweener<float> TweenScaleZ(this Transform t, float to, float duration) =>
        S.To(() => t.LocalScale.Z, v => { var s = t.LocalScale; s.Z = v; t.LocalScale = s; }, to, duration).SetTarget(t);

    // ---- rotation (Euler degrees) ----

    /// <summary>Turn to world Euler angles; <see cref="RotateMode.FastBeyond360"/> moves each angle by the literal difference.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? S.To(() => t.Rotation, q => t.Rotation = q, Rotations.Euler(eulerDegrees), duration).SetTarget(t)
            : S.To(() => t.EulerAngles, e => t.Rotation = Rotations.Euler(e), eulerDegrees, duration).SetTarget(t);

    /// <summary>
    /// Fast folds the angles into one quaternion: from no rotation, 270 about y goes 90 the other
    /// way and 360 does not move. The other mode interpolates the three angles as plain numbers and
    /// builds a rotation from them at each step, so y from 10 to 370 makes a full turn. The two
    /// branches make tweeners of different value types, hence the plain Tween as return type.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? S.To(() => t.LocalRotation, q => t.LocalRotation = q, Rotations.Euler(eulerDegrees), duration).SetTarget(t)
            : S.To(() => t.LocalEulerAngles, e => t.LocalRotation = Rotations.Euler(e), eulerDegrees, duration).SetTarget(t);

    /// <summary>
    /// Needs no RotateMode, because a quaternion cannot hold whole turns; the path is the shortest
    /// arc.
    /// </summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion to, float duration) =>
        S.To(() => t.Rotation, q => t.Rotation = q, to, duration).SetTarget(t);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion to, float duration) =>
        S.To(() => t.LocalRotation, q => t.LocalRotation = q, to, duration).SetTarget(t);

    /// <summary>Spin by Euler degrees in the local frame: (0, 720, 0) is two full turns about y.</summary>
    public static Tweener<Vector3> TweenLocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration)
    {
        // Angles are counted from zero on top of the rotation at the start (read when the getter is, as
        // the delay ends), so whole turns survive.
        Quaternion origin = Quaternion.Identity;
        // The getter has a side effect the setter depends on: it stores the starting rotation,
        // then reports zero angles as the start. Begin runs before the first render, so origin is
        // set by the time it is used. For (0, 720, 0) with linear ease, a quarter of the way gives
        // 180 degrees about y and halfway gives one full turn. Origin is on the left of the
        // product, so the spin is about the object's own axes. A restart does not begin again, so
        // it spins from the same origin.
        return S.To(() => { origin = t.LocalRotation; return Vector3.Zero; }, e => t.LocalRotation = origin * Rotations.Euler(e), eulerDegrees, duration)
            .SetTarget(t);
    }

    // ---- shakes and punches ----

    /// <summary>Shake the world position by up to <paramref name="strength"/> units; back at rest at the end.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Every step writes the full position, so a move tween running on the same transform would
    /// compete with it.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.Shake(() => t.Position, v => t.Position = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shake the local rotation by up to <paramref name="strength"/> degrees about each axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Has its own system call because the strength is in degrees about each axis while the value
    /// read and written is a quaternion.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.ShakeRotation(() => t.LocalRotation, q => t.LocalRotation = q, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// Strength is an amount of scale, not a percentage: the default of 1 is as large as the whole
    /// scale of an object at (1, 1, 1).
    /// </summary>
    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        S.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// The punch comes before the duration here, whereas the shakes take the duration first. It is
    /// added in world space, so the object's own rotation does not turn it.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        S.Punch(() => t.Position, v => t.Position = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Swell the local scale by <paramref name="punch"/> and let it wobble back to rest.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        S.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Takes degrees but works on the local rotation as a quaternion, as the rotation shake does.
    /// </summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        S.PunchRotation(() => t.LocalRotation, q => t.LocalRotation = q, punchDegrees, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Kill every tween on this transform (or its object); how many were killed.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => S.Kill(t, complete) + S.Kill(t.GameObject, complete);
}
