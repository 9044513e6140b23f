/*
 * Supplies the built-in motion of a character as functions of state time, each writing angles and
 * offsets into a pose that arrives at rest. AddTo binds them to state names; PoseRig looks one up
 * when the animator's state changes, then calls it on every apply. The functions keep nothing
 * between calls, so a pose depends on its time alone. Looping moves build on Sin, one-off moves
 * scale by Ease.
 */
using static Hideout.Engine.Animation.PosePart;

namespace Hideout.Engine.Animation;

/// <summary>
/// The character poses. Angles in degrees: +x leans a part forward (an arm hanging down swings back),
/// +z rolls it towards +x; offsets in figure sizes. Head and arms move with the body. One-off moves ease in over their first fraction of a second.
/// </summary>
internal static class StandardPoses
{
    /// <summary>
    /// Runs inside the PoseLibrary constructor before the library is frozen, since Set throws after
    /// that. "Idle" must stay among the names, as states with no entry fall back to it.
    /// </summary>
    public static void AddTo(PoseLibrary lib)
    {
        lib.Set("Idle", Idle);
        lib.Set("Run", Run);
        lib.Set("Swim", Swim);
        lib.Set("IdleWater", IdleWater);
        lib.Set("Seek", Seek);
        lib.Set("Lost0", Slump);
        lib.Set("Lost1", Fall);
        lib.Set("Won0", Jump);
        lib.Set("Won1", Spin);
        lib.Set("Won2", Wave);
        lib.Set("Won3", Dance);
        lib.Set("Caught", Cower);
        lib.Set("Push", Push);
        // The aliases share functions with the Won and Lost states, so an edit to Jump alters both
        // Won0 and Victory.
        lib.Set("Victory", Jump);
        lib.Set("Loser", Slump);
        lib.Set("Death", Fall);
    }

    static float Sin(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>0 to 1 over <paramref name="duration"/>, eased, then held.</summary>
    static float Ease(float t, float duration)
    {
        // Without the clamp the curve would run past its ends: x = 2 would give -4. At 0.15 s of
        // 0.6, x is 0.25 and the result 0.156.
        float x = Math.Clamp(t / duration, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    static void Idle(float t, Pose p)
    {
        float breathe = Sin(t, 0.6f);
        p.Move(Body, 0, 0.012f * breathe, 0);
        p.Rotate(Head, 2f * Sin(t, 0.3f), 0, 0);
        // The swing is smaller than the base angle, so each arm stays 1 to 5 degrees out and never
        // changes sides.
        p.Rotate(ArmL, 0, 0, -3f - 2f * breathe);
        p.Rotate(ArmR, 0, 0, 3f + 2f * breathe);
    }

    static void Run(float t, Pose p)
    {
        const float stride = 1.6f;
        float s = Sin(t, stride);
        float bob = 0.05f * MathF.Abs(Sin(t, stride));
        p.Move(Root, 0, bob, 0);
        p.Rotate(Body, 10f, 0, 0);
        p.Rotate(Head, -6f, 0, 0);
        p.Rotate(LegL, 40f * s, 0, 0);
        p.Rotate(LegR, -40f * s, 0, 0);
        // Each arm swings with the opposite leg.
        p.Rotate(ArmL, -45f * s, 0, -8f);
        p.Rotate(ArmR, 45f * s, 0, 8f);
    }

    static void Swim(float t, Pose p)
    {
        const float strokes = 0.9f;
        p.Rotate(Root, 80f, 0, 0);
        p.Move(Root, 0, -0.25f + 0.02f * Sin(t, strokes * 2f), 0);
        // Tips the head back against the figure's 80 degree lean, leaving it about 30 forward.
        p.Rotate(Head, -50f, 0, 0);
        // Crawl: arms wheel round the shoulder half a turn apart.
        float a = -360f * strokes * t;
        // The remainder keeps the angles small as time grows; dropping whole turns leaves the arm
        // where it was. At t = 1, a is -324, so the arms stand at -324 and -144.
        p.Rotate(ArmL, a % 360f, 0, -10f);
        p.Rotate(ArmR, (a + 180f) % 360f, 0, 10f);
        float kick = 20f * Sin(t, 3f);
        p.Rotate(LegL, kick, 0, 0);
        p.Rotate(LegR, -kick, 0, 0);
    }

    static void IdleWater(float t, Pose p)
    {
        p.Rotate(Root, 65f, 0, 0);
        p.Move(Root, 0, -0.25f + 0.03f * Sin(t, 0.5f), 0);
        p.Rotate(Head, -40f, 0, 0);
        float paddle = 25f * Sin(t, 0.7f);
        p.Rotate(ArmL, -70f + paddle, 0, -35f);
        p.Rotate(ArmR, -70f + paddle, 0, 35f);
        float kick = 15f * Sin(t, 1.2f);
        p.Rotate(LegL, kick, 0, 0);
        p.Rotate(LegR, -kick, 0, 0);
    }

    static void Seek(float t, Pose p)
    {
        float k = Ease(t, 0.3f);
        float sway = Sin(t, 0.8f);
        p.Rotate(Body, 5f * k, 0, 2f * sway);
        p.Rotate(Head, 12f * k, 0, 0);
        // Arms up and in, hands meeting in front of the face.
        p.Rotate(ArmL, -150f * k, 0, 22f * k);
        p.Rotate(ArmR, -150f * k, 0, -22f * k);
        p.Move(Body, 0, 0.01f * sway, 0);
    }

    static void Slump(float t, Pose p)
    {
        float k = Ease(t, 0.6f);
        float sigh = Sin(t, 0.35f);
        p.Move(Root, 0, -0.05f * k, 0);
        p.Rotate(Body, (20f + 3f * sigh) * k, 0, 0);
        p.Rotate(Head, 30f * k, 0, 0);
        p.Rotate(ArmL, -12f * k, 0, 10f * k);
        p.Rotate(ArmR, -12f * k, 0, -10f * k);
    }

    static void Fall(float t, Pose p)
    {
        float k = Ease(t, 0.6f);
        p.Rotate(Root, -85f * k, 0, 0);
        // The turn is about the body's centre, which keeps its height, so this drop is what brings
        // the lying figure down.
        p.Move(Root, 0, -0.6f * k, 0);
        p.Rotate(Head, 15f * k, 0, 0);
        p.Rotate(ArmL, 0, 0, -60f * k);
        p.Rotate(ArmR, 0, 0, 60f * k);
        p.Rotate(LegL, 0, 0, -12f * k);
        p.Rotate(LegR, 0, 0, 12f * k);
    }

    static void Jump(float t, Pose p)
    {
        const float period = 0.8f;
        float phase = t % period / period;
        // Half a sine is 0 at both ends of the period, so the wrap does not show. At t = 0.2 the
        // phase is 0.25, air 0.71 and the rise 0.28 figure sizes.
        float air = MathF.Sin(MathF.PI * phase);
        p.Move(Root, 0, 0.4f * air, 0);
        p.Rotate(ArmL, -165f, 0, -25f);
        p.Rotate(ArmR, -165f, 0, 25f);
        p.Rotate(LegL, -25f * air, 0, 0);
        p.Rotate(LegR, -25f * air, 0, 0);
        p.Rotate(Head, -10f, 0, 0);
    }

    static void Spin(float t, Pose p)
    {
        p.Rotate(Root, 0, 360f * t % 360f, 0);
        p.Move(Root, 0, 0.05f * MathF.Abs(Sin(t, 1f)), 0);
        p.Rotate(ArmL, 0, 0, -90f);
        p.Rotate(ArmR, 0, 0, 90f);
    }

    static void Wave(float t, Pose p)
    {
        float k = Ease(t, 0.25f);
        p.Rotate(ArmR, 0, 0, (150f + 20f * Sin(t, 2f)) * k);
        p.Rotate(ArmL, 0, 0, -15f * k);
        p.Rotate(Body, 0, 0, -4f * k);
        p.Rotate(Head, 0, 0, 6f * k * Sin(t, 1f));
        p.Move(Body, 0, 0.015f * Sin(t, 1f), 0);
    }

    static void Dance(float t, Pose p)
    {
        float s = Sin(t, 1f);
        p.Rotate(Body, 0, 15f * s, 10f * s);
        p.Move(Root, 0, 0.06f * MathF.Abs(Sin(t, 1f)), 0);
        p.Rotate(ArmL, -90f + 60f * s, 0, -20f);
        p.Rotate(ArmR, -90f - 60f * s, 0, 20f);
        // Max lets one leg lift per half cycle: s = 0.5 gives LegL -12.5 and LegR 0, and s = -0.5
        // the reverse.
        p.Rotate(LegL, -25f * MathF.Max(0f, s), 0, 0);
        p.Rotate(LegR, -25f * MathF.Max(0f, -s), 0, 0);
        p.Rotate(Head, 0, 0, -8f * s);
    }

    static void Cower(float t, Pose p)
    {
        float k = Ease(t, 0.3f);
        float shiver = 2.5f * Sin(t, 7f);
        p.Move(Root, 0, -0.15f * k, 0);
        p.Rotate(Body, 25f * k, 0, shiver * k);
        p.Rotate(Head, 25f * k, 0, 0);
        // Arms over the head.
        p.Rotate(ArmL, -160f * k, 0, 35f * k);
        p.Rotate(ArmR, -160f * k, 0, -35f * k);
        p.Rotate(LegL, -30f * k, 0, -5f * k);
        p.Rotate(LegR, -30f * k, 0, 5f * k);
    }

    static void Push(float t, Pose p)
    {
        float s = Sin(t, 1f);
        p.Rotate(Body, 20f, 0, 0);
        // The arms ride on the body, so its 20 degree lean leaves them about 65 forward of
        // hanging.
        p.Rotate(ArmL, -85f, 0, 8f);
        p.Rotate(ArmR, -85f, 0, -8f);
        p.Rotate(LegL, 20f * s, 0, 0);
        p.Rotate(LegR, -20f * s, 0, 0);
    }
}
