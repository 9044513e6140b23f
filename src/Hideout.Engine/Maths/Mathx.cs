/*
 * Stateless helpers that blend, step and wrap floats and vectors. The angle methods rest on
 * Repeat: DeltaAngle wraps with it to find the short way round, and SmoothDampAngle uses that to
 * give SmoothDamp a target within half a turn. Damping keeps its progress in the caller's
 * velocity, which must be passed back unchanged on the next call.
 */
using System.Numerics;

namespace Hideout.Engine.Maths;

/// <summary>Scalar helpers the game's movement and timing code leans on.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Floor makes negatives wrap upwards: -30 over 360 gives 330. The clamp catches rounding;
    /// length must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>Shortest signed difference between two angles in degrees, in [-180, 180).</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // Exactly 180 stays positive. From 10 to 350, 340 becomes -20.
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Critically damped spring towards <paramref name="target"/> (Game Programming Gems 4, 1.10).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x, the decay over this step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Capping the gap caps the speed; the target is then moved to match, so the real one is
        // kept in original.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides agree when the step reached or passed the real target: land on it with zero
        // velocity.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / MathF.Max(deltaTime, 1e-9f);
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // From 350 to 10 this aims at 370, so the result may leave 0 to 360.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime, maxSpeed);
    }

    public static float PingPong(float t, float length)
    {
        // With length 3, 4 folds back to 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }
}
