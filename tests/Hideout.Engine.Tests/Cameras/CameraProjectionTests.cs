/*
 * Checks how a Camera maps world points to screen pixels and back, and the matrices behind that
 * mapping. A headless platform host supplies a fixed portrait screen, and NewCamera places a
 * tagged camera in the world that was created just before. Screen points have their origin at the
 * bottom left with Y growing upward, and their Z is the distance along the camera's forward in
 * world units, negative behind it. Expected values come from plain geometry, so the projection is
 * not tested against itself, apart from the ray test, which makes a round trip.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    const int W = 1080, H = 1920;

    static World NewWorld() => new(new WorldOptions { PlatformHost = new HeadlessPlatformHost { ScreenWidth = W, ScreenHeight = H } });

    /// <summary>
    /// Needs a live World, since the new GameObject is handed none. Euler angles are in degrees.
    /// </summary>
    static Camera NewCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The identity pose comes first, then pitch, yaw, both together, and finally a pose with 10
    /// degrees of roll, so that an error in the rotation order or the sign of an axis shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 14, -10), new Vector3(50, 0, 0) },
        { new Vector3(-4, 2, 7), new Vector3(0, 90, 0) },
        { new Vector3(1, 5, 1), new Vector3(-20, 215, 0) },
        { new Vector3(0, 8, -8), new Vector3(35, -40, 10) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_is_the_screen_centre_at_its_distance(Vector3 position, Vector3 euler)
    {
        using var world = NewWorld();
        var cam = NewCamera(position, euler);
        var s = cam.WorldToScreenPoint(position + cam.Transform.Forward * 12f);
        Assert.Equal(W / 2f, s.X, 2);
        Assert.Equal(H / 2f, s.Y, 2);
        Assert.Equal(12f, s.Z, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, 1)]
    [InlineData(0f, -1f, 0, -1)]
    [InlineData(1f, 1f, 1, 1)]
    public void Right_and_up_of_the_camera_land_right_and_up_of_centre(float right, float up, int signX, int signY)
    {
        using var world = NewWorld();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(right, up, 10f));
        // Rounding to three decimals comes before Sign because float noise of, say, 0.00001 on the
        // axis that should not move would otherwise count as 1 instead of 0.
        Assert.Equal(signX, Math.Sign(MathF.Round(s.X - W / 2f, 3)));
        Assert.Equal(signY, Math.Sign(MathF.Round(s.Y - H / 2f, 3)));
    }

    [Fact]
    public void World_right_stays_screen_right_for_a_camera_looking_down_at_the_level()
    {
        using var world = NewWorld();
        var cam = NewCamera(new Vector3(0, 14, -10), Vector3.Zero);
        // The pitch comes from LookAt here; a flipped right or up vector would mirror the two
        // points below.
        cam.Transform.LookAt(Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 0)).X > centre.X + 10f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 2)).Y > centre.Y + 10f, "further along +z is higher on screen");
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height_and_the_aspect_its_width()
    {
        using var world = NewWorld();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero, fov: 60f);
        Assert.Equal(W / (float)H, cam.Aspect, 5);

        // The field of view is vertical, so half of 60 degrees reaches the top edge: at depth 10
        // that is 5.77 units up. The side edge is this times the aspect 0.5625, about 3.25 units.
        float tan = MathF.Tan(30f * Rotations.Deg2Rad);
        Assert.Equal(H, cam.WorldToScreenPoint(new Vector3(0, tan * 10f, 10f)).Y, 1);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, -tan * 10f, 10f)).Y, 1);
        Assert.Equal(W, cam.WorldToScreenPoint(new Vector3(tan * cam.Aspect * 10f, 0, 10f)).X, 1);
    }

    [Fact]
    public void A_point_behind_the_camera_is_flagged()
    {
        using var world = NewWorld();
        // A yaw of 90 degrees turns forward to +x, so the point at x = -5 is behind and the one at
        // x = 5 is ahead by 5.
        var cam = NewCamera(new Vector3(0, 2, 0), new Vector3(0, 90, 0));
        var behind = new Vector3(-5, 2, 0);
        Assert.True(cam.WorldToScreenPoint(behind).Z < 0f);
        // A point behind the camera can still divide out to plausible X and Y values, so callers
        // must heed the result or the sign of Z.
        Assert.False(cam.TryWorldToScreenPoint(behind, out _));
        Assert.True(cam.TryWorldToScreenPoint(new Vector3(5, 2, 0), out var ahead));
        Assert.Equal(5f, ahead.Z, 4);
    }

    public static TheoryData<float, float> Pixels => new()
    {
        { W / 2f, H / 2f }, { 0f, 0f }, { W, H }, { 100f, 1700f }, { 900f, 250f }, { 540f, 10f },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_screen_ray_projects_back_onto_its_pixel(float x, float y)
    {
        using var world = NewWorld();
        var cam = NewCamera(new Vector3(2, 9, -7), new Vector3(40, 20, 0), fov: 50f);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Depths from 1 to 80 must all hit the same pixel; a ray with a slightly wrong direction
        // could pass at one depth only.
        foreach (float d in new[] { 1f, 10f, 80f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(x, s.X, 1);
            Assert.Equal(y, s.Y, 1);
        }
        // The ray starts on the near plane, not at the camera. The dot product measures depth
        // along forward, which holds for off-centre pixels too, where the origin is farther away
        // than NearClip.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 4);
    }

    [Fact]
    public void The_centre_ray_runs_along_the_camera_forward()
    {
        using var world = NewWorld();
        var cam = NewCamera(new Vector3(0, 5, 0), new Vector3(30, 45, 0));
        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void The_matrices_put_near_and_far_at_the_ends_of_clip_depth()
    {
        using var world = NewWorld();
        var cam = NewCamera(new Vector3(1, 2, 3), new Vector3(10, 70, 0));
        var vp = cam.ViewProjectionMatrix;

        // System.Numerics multiplies row vectors, so the point goes on the left of the matrix.
        // Dividing by W turns clip space into normalised coordinates, where depth runs from -1 at
        // the near plane to 1 at the far plane.
        Vector3 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), vp);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }

        var f = cam.Transform.Forward;
        var pos = cam.Transform.Position;
        Assert.Equal(-1f, Ndc(pos + f * cam.NearClip).Z, 3);
        Assert.Equal(1f, Ndc(pos + f * cam.FarClip).Z, 3);
        Assert.InRange(Ndc(pos + f * 20f).Z, -1f, 1f);

        // The view matrix alone takes the camera to the origin looking along +z.
        Assert.True(Vector3.Distance(Vector3.Transform(pos, cam.ViewMatrix), Vector3.Zero) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(pos + f * 4f, cam.ViewMatrix), new Vector3(0, 0, 4)) < 1e-4f);
        // One unit to the camera's right must become +x; together with forward on +z this fixes
        // the handedness of view space.
        var right = Vector3.Transform(pos + cam.Transform.Right, cam.ViewMatrix);
        Assert.True(Vector3.Distance(right, Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void A_scaled_camera_object_does_not_distort_the_view()
    {
        using var world = NewWorld();
        var cam = NewCamera(new Vector3(0, 1, 0), Vector3.Zero);
        var before = cam.WorldToScreenPoint(new Vector3(1, 2, 5));
        cam.Transform.LocalScale = new Vector3(3, 0.5f, 2);
        // Compared exactly: the view depends on position and rotation alone, so scale must not
        // change even the last bit.
        Assert.Equal(before, cam.WorldToScreenPoint(new Vector3(1, 2, 5)));
    }
}
