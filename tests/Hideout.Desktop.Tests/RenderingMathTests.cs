/*
 * Checks the geometry behind the picture without opening a window: camera projection, fitting the
 * game view into a window, primitive and custom meshes, and the outlines of filled or rounded UI
 * shapes. Expected values are worked out by hand from the inputs. View coordinates have their
 * origin at the bottom left with y up, while window coordinates run down from the top. The fill
 * and corner tests share Area, which measures the point lists that ShapeMath writes.
 */
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine.Maths;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Tests;

public class RenderingMathTests
{
    static readonly Vector2 View = new(540, 960);

    [Fact]
    public void A_camera_looking_along_z_shows_x_on_the_right_and_y_at_the_top()
    {
        var m = new CameraMatrices(Vector3.Zero, Quaternion.Identity, 60, 0.3f, 100, View.X / View.Y);
        Assert.True(m.WorldToView(new Vector3(0, 0, 10), View, out var centre, out _));
        Assert.Equal(270, centre.X, 2);
        Assert.Equal(480, centre.Y, 2);
        // At distance 10 a 60 degree view reaches 10 * tan 30 = 5.77 up and 3.25 sideways, so one
        // unit right lands near x = 353 and one unit up near y = 563. The limits of 300 and 500
        // only need to prove the direction.
        Assert.True(m.WorldToView(new Vector3(1, 0, 10), View, out var right, out _));
        Assert.True(right.X > 300);
        Assert.True(m.WorldToView(new Vector3(0, 1, 10), View, out var up, out _));
        Assert.True(up.Y > 500, "y up in the view is up in the world");
        Assert.False(m.WorldToView(new Vector3(0, 0, -10), View, out _, out _));
    }

    [Fact]
    public void A_camera_turned_to_look_along_x_shows_z_on_the_left()
    {
        // Left-handed: looking along +x, the world's +z (forward) lies to the left.
        var m = new CameraMatrices(Vector3.Zero, Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY), 60, 0.3f, 100, 9 / 16f);
        // Depth is now x = 10 and the sideways offset is z = 2, which falls left of the centre
        // column at 270.
        Assert.True(m.WorldToView(new Vector3(10, 0, 2), View, out var p, out _));
        Assert.True(p.X < 270);
    }

    [Fact]
    public void The_field_of_view_is_vertical()
    {
        var m = new CameraMatrices(Vector3.Zero, Quaternion.Identity, 90, 0.3f, 100, View.X / View.Y);
        // At 90 degrees, a point as high as it is far sits on the top edge.
        Assert.True(m.WorldToView(new Vector3(0, 5, 5), View, out var top, out _));
        Assert.Equal(960, top.Y, 1);
    }

    /// <summary>
    /// The tighter side decides the size and the spare space is split evenly: 1000x960 allows 960 *
    /// 9/16 = 540 across, leaving bars of (1000 - 540) / 2 = 230.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_game_view_is_the_largest_centred_nine_by_sixteen_area(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new GameView(x, y, vw, vh), GameView.Fit(w, h));

    [Fact]
    public void Window_points_map_into_the_view_with_y_up()
    {
        var view = GameView.Fit(1000, 960);
        // The view starts 230 pixels in, so its top left corner in the window is (0, 960) in view
        // coordinates.
        Assert.Equal(new Vector2(0, 960), view.FromWindow(new Vector2(230, 0)));
        Assert.Equal(new Vector2(540, 0), view.FromWindow(new Vector2(770, 960)));
        Assert.Equal(new Vector2(230, 960), view.ToWindow(Vector2.Zero));
    }

    [Theory]
    // A wide window, a tall one, one the view fills, one a pixel off 9:16.
    [InlineData(1600, 900)]
    [InlineData(540, 1400)]
    [InlineData(1080, 1920)]
    [InlineData(541, 960)]
    public void After_a_resize_the_mouse_lands_on_the_same_part_of_the_view_and_the_bars_are_outside_it(int w, int h)
    {
        var view = GameView.Fit(w, h);
        // A button's centre given as a share of the view: where the window shows it, the mouse maps back to it.
        foreach (var share in new[] { new Vector2(0.5f, 0.2f), new Vector2(0.1f, 0.9f), new Vector2(0.95f, 0.05f) })
        {
            var inView = share * view.Size;
            // The y flip is written out here instead of calling ToWindow, so a matching mistake in
            // both conversions cannot cancel out.
            var mouse = new Vector2(view.X + inView.X, view.Y + view.Height - inView.Y);
            var back = view.FromWindow(mouse);
            Assert.Equal(inView.X, back.X, 3);
            Assert.Equal(inView.Y, back.Y, 3);
        }
        // The window's corners lie in the view only where there are no bars.
        var corner = view.FromWindow(new Vector2(0, 0));
        bool inside = corner.X >= 0 && corner.X <= view.Width && corner.Y >= 0 && corner.Y <= view.Height;
        // A bar pushes the corner out of range: at 540x1400 the view is 960 high with 220 below
        // and above, so the corner maps to y = 1180.
        Assert.Equal(view.X == 0 && view.Y == 0, inside);
    }

    /// <summary>
    /// The y range comes before the x range in these rows. Capsule and cylinder are two units tall,
    /// the cone stands on y = 0 and the plane is flat.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Cube, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Sphere, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Capsule, -1f, 1f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Cylinder, -1f, 1f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Cone, 0f, 1f, -0.5f, 0.5f)]
    [InlineData(MeshShape.Plane, 0f, 0f, -0.5f, 0.5f)]
    public void Primitives_fill_the_engine_bounds(MeshShape shape, float minY, float maxY, float minX, float maxX)
    {
        var mesh = new[] { Mesh.Cube, Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder, Mesh.Cone, Mesh.Plane }.Single(m => m.Shape == shape);
        var g = PrimitiveGeometry.For(mesh);
        Assert.True(g.TriangleCount >= 2);
        Assert.Equal(minY, g.Positions.Min(p => p.Y), 3);
        Assert.Equal(maxY, g.Positions.Max(p => p.Y), 3);
        Assert.Equal(minX, g.Positions.Min(p => p.X), 3);
        Assert.Equal(maxX, g.Positions.Max(p => p.X), 3);
        var (lmin, lmax) = mesh.LocalBounds;
        // The rows give no z range, so this is the check that covers depth; the small margin
        // absorbs float rounding.
        Assert.All(g.Positions, p => Assert.True(p.X >= lmin.X - 1e-4f && p.Y >= lmin.Y - 1e-4f && p.Z >= lmin.Z - 1e-4f && p.X <= lmax.X + 1e-4f && p.Y <= lmax.Y + 1e-4f && p.Z <= lmax.Z + 1e-4f));
    }

    [Fact]
    public void A_custom_mesh_is_unshared_with_its_colours()
    {
        var red = new Color(1, 0, 0);
        var mesh = new Mesh("quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One }, new[] { 0, 1, 2, 2, 1, 3 },
            new[] { red, red, red, Color.White });
        var g = PrimitiveGeometry.For(mesh);
        Assert.Equal(2, g.TriangleCount);
        // Unshared means one vertex per index, six here from four. The last index is 3, so slot 5
        // must carry both the position and the colour of the fourth vertex.
        Assert.Equal(Vector3.One, g.Positions[5]);
        Assert.Equal(Color.White, g.Colors![5]);
    }

    /// <summary>
    /// Sums the triangles (0, i, i+1), each as half a cross product. The absolute value makes
    /// winding irrelevant, but overlapping triangles would be counted twice, so the first point
    /// must see the whole shape. Fewer than three points give 0.
    /// </summary>
    static float Area(List<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    public void A_fill_shows_its_share_of_the_image(FillMethod method, float fill)
    {
        var item = new UiDrawItem { Kind = UiDrawKind.Image, Min = new(100, 100), Max = new(300, 300), Fill = method, FillAmount = fill };
        var shape = new List<Vector2>();
        ShapeMath.ImageShape(item, shape, new List<Vector2>(), out _);
        // The image covers 200 * 200 = 40000, so a quarter fill must measure 10000. At three
        // quarters the radial shape is concave, and the sum holds only if the list starts at a
        // point such as the centre.
        Assert.Equal(200 * 200 * fill, Area(shape), 0);
        Assert.All(shape, p => Assert.True(p.X >= 100 - 1e-3 && p.X <= 300 + 1e-3 && p.Y >= 100 - 1e-3 && p.Y <= 300 + 1e-3));
    }

    [Fact]
    public void A_horizontal_fill_keeps_the_left_and_a_vertical_one_the_bottom()
    {
        var shape = new List<Vector2>();
        ShapeMath.ImageShape(new UiDrawItem { Min = new(0, 0), Max = new(100, 50), Fill = FillMethod.Horizontal, FillAmount = 0.3f }, shape, new(), out _);
        Assert.Equal(30, shape.Max(p => p.X), 3);
        // The list is reused, so this also relies on ImageShape replacing its contents: points
        // left from the horizontal fill would reach y = 50, not 0.3 * 50 = 15.
        ShapeMath.ImageShape(new UiDrawItem { Min = new(0, 0), Max = new(100, 50), Fill = FillMethod.Vertical, FillAmount = 0.3f }, shape, new(), out _);
        Assert.Equal(15, shape.Max(p => p.Y), 3);
    }

    [Fact]
    public void A_radial_fill_starts_at_the_top_and_turns_clockwise()
    {
        var shape = new List<Vector2>();
        // Centred on the origin, so the signs of a point's coordinates tell its quadrant.
        ShapeMath.ImageShape(new UiDrawItem { Min = new(-1, -1), Max = new(1, 1), Fill = FillMethod.Radial360, FillAmount = 0.25f }, shape, new(), out var fan);
        Assert.True(fan);
        // A quarter from the top clockwise is the upper right quadrant only.
        Assert.All(shape, p => Assert.True(p.X >= -1e-4f && p.Y >= -1e-4f));
    }

    [Fact]
    public void Rounded_corners_stay_inside_the_rectangle_and_cut_its_corners()
    {
        var outline = new List<Vector2>();
        ShapeMath.RoundedRect(new(0, 0), new(100, 40), 10, outline);
        Assert.All(outline, p => Assert.True(p.X >= -1e-3 && p.X <= 100 + 1e-3 && p.Y >= -1e-3 && p.Y <= 40 + 1e-3));
        // A corner arc of radius 10 comes no nearer to the corner than 10 * (√2 - 1) = 4.1,
        // whereas a square corner would be at 0.
        Assert.DoesNotContain(outline, p => Vector2.Distance(p, Vector2.Zero) < 2);
        float exact = 100 * 40 - (4 - MathF.PI) * 100;
        // Rounding removes four 10x10 squares less one full circle, about 86 of 4000. Straight
        // segments between points on the arcs cut slightly inside them, so the area may fall short
        // a little but exceed the exact value only by float error.
        Assert.InRange(Area(outline), exact - 10, exact + 0.01f);
    }
}
