/*
 * Converts between Euler angles in degrees, quaternions, directions and headings. Euler builds a
 * rotation and ToEuler reads one back, though not always as the same numbers: (120, 0, 0) returns
 * as about (60, 180, 180), the same rotation. LookRotation builds its quaternion from three
 * perpendicular axes instead.
 */
using System.Numerics;

namespace Hideout.Engine.Maths;

/// <summary>Euler angles in degrees (applied z, then x, then y) and look rotations.</summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 57.29578f;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (y), pitch (x), roll (z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine past 1, where Asin gives NaN; pitch is then a quarter turn.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    static float Wrap360(float deg)
    {
        // The remainder keeps its sign, so -390 becomes -30, then 330.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // An up parallel to forward gives no sideways axis, so X stands in for it.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        // Recomputed because the given up need not be perpendicular to forward.
        var newUp = Vector3.Cross(forward, right);
        // Vectors are rows here, so each row is where an axis ends up.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Heading about the vertical axis, in degrees, of a rotation.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // 0 faces +z and 90 faces +x; the result is signed, unlike ToEuler's angles.
        return MathF.Atan2(f.X, f.Z) * Rad2Deg;
    }
}
