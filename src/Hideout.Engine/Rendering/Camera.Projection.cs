using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Rendering;

// Projection conventions, shared with the desktop host: row vectors as System.Numerics multiplies them
// (clip = world * View * Projection); view space is left-handed like the world (x right, y up, z along
// the camera's forward); clip space is OpenGL's, NDC x and y in -1..1 with y up and z from -1 at the
// near plane to 1 at the far plane. No axis is mirrored, so triangles wound clockwise seen from
// outside stay clockwise on screen.
public sealed partial class Camera
{
    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = ScreenSize;
            return w / h;
        }
    }

    /// <summary>World to view space: the inverse of the camera's position and rotation; the object's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Quaternion.Conjugate(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(rot);
        }
    }

    /// <summary>View to clip space: a perspective of <see cref="FieldOfView"/> degrees vertically.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Rotations.Deg2Rad * 0.5f);
            float n = NearClip, far = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Screen pixels of a world point, origin bottom-left, y up; z is the distance in front of the
    /// camera along its forward, negative for a point behind it (whose x and y are then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var (w, h) = ScreenSize;
        float iw = MathF.Abs(clip.W) < 1e-9f ? 0f : 1f / clip.W;
        return new Vector3((clip.X * iw + 1f) * 0.5f * w, (clip.Y * iw + 1f) * 0.5f * h, view.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint"/>; false for a point behind the camera or on its plane.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector3 screen)
    {
        screen = WorldToScreenPoint(world);
        return screen.Z > 1e-6f;
    }

    /// <summary>The ray from the near plane through a screen pixel (origin bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = ScreenSize;
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Rotations.Deg2Rad * 0.5f);
        float x = (screen.X / w * 2f - 1f) * tan * (w / h);
        float y = (screen.Y / h * 2f - 1f) * tan;
        var rot = Transform.Rotation;
        var dirView = new Vector3(x, y, 1f);
        var dir = Vector3.Transform(dirView, rot);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    (float w, float h) ScreenSize
    {
        get
        {
            var host = World.Current?.Platform.Host;
            float w = host?.ScreenWidth ?? 0, h = host?.ScreenHeight ?? 0;
            // A minimised window reports no size; keep the maths finite.
            return (w > 0f ? w : 1f, h > 0f ? h : 1f);
        }
    }
}
