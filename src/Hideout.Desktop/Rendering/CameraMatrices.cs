using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The world is left-handed (x right, y up, z forward); OpenGL is right-handed. Everything is drawn
/// through a mirror that flips z, so the camera looks down GL's -z and world +x stays on the right.
/// Matrices here use System.Numerics' row-vector order; Raylib wants them transposed.
/// </summary>
// The GL twin of Camera.ViewMatrix / ProjectionMatrix: the same view, drawn through the z mirror.
readonly struct CameraMatrices
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public CameraMatrices(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, float aspect)
    {
        Position = position;
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        View = Mirror * worldToCamera * Mirror;
        Projection = Perspective(fieldOfViewDegrees, aspect, near, far);
        ViewProjection = View * Projection;
    }

    /// <summary>Camera position in world space.</summary>
    public Vector3 Position { get; }
    /// <summary>Mirrored world to GL eye space.</summary>
    public Matrix4x4 View { get; }
    /// <summary>GL perspective (depth -1 to 1), vertical field of view.</summary>
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>The GL model matrix of an object: its own transform, then the mirror.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>A world point in GL space.</summary>
    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point shows in a view of <paramref name="viewSize"/> pixels (y up); false when behind the camera.</summary>
    public bool WorldToView(Vector3 world, Vector2 viewSize, out Vector2 pixel, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(ToGl(world), 1), ViewProjection);
        depth = clip.W;
        if (clip.W <= 1e-5f)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((clip.X / clip.W + 1) * 0.5f * viewSize.X, (clip.Y / clip.W + 1) * 0.5f * viewSize.Y);
        return true;
    }
}
