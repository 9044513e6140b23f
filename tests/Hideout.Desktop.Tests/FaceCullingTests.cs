/*
 * Checks that culling hides only triangles turned away from the eye, and that it is off where a
 * far side could be seen. Shape geometry is first tested for outward winding, on which the rest
 * depends. Then ScenePlanner.CullFor is asked for a cull mode, and two separate calculations must
 * agree on the surviving triangles: Kept works from winding in the window, FacingTheEye from
 * normals in the world. The last test runs a whole scene through FramePlanner and reads the cull
 * mode from the planned draws.
 */
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using EngineMesh = Hideout.Engine.Rendering.Mesh;

namespace Hideout.Desktop.Tests;

public class FaceCullingTests
{
    /// <summary>
    /// Each name must be one that Shape can resolve. "particle" is handled there on its own,
    /// because it has no EngineMesh behind it; for an unknown name Single throws.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "Cube", "Sphere", "Capsule", "Cylinder", "Cone", "particle" };

    static Geometry Shape(string name) => name == "particle"
        ? PrimitiveGeometry.Blob()
        : PrimitiveGeometry.For(new[] { EngineMesh.Cube, EngineMesh.Sphere, EngineMesh.Capsule, EngineMesh.Cylinder, EngineMesh.Cone }.Single(m => m.Name == name));

    // GL keeps a triangle whose corners turn counter-clockwise as seen: its right-handed normal faces the eye.
    static Vector3 GlNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_closed_shape_faces_outward_through_the_mirror(string name)
    {
        var g = Shape(name);
        var p = g.Positions.Select(v => Vector3.Transform(v, CameraMatrices.Mirror)).ToArray();
        // Every shape here is convex, so the middle of its corners is inside it.
        var inside = p.Aggregate(Vector3.Zero, (s, v) => s + v) / p.Length;
        // Positions holds three corners in a row for each triangle, so i steps by three and i / 3
        // is the triangle's number.
        for (int i = 0; i < p.Length; i += 3)
        {
            var n = GlNormal(p[i], p[i + 1], p[i + 2]);
            var middle = (p[i] + p[i + 1] + p[i + 2]) / 3;
            // The cross product's length is twice the area. A triangle without area has no
            // direction, and would otherwise be reported below as facing inward.
            Assert.True(n.Length() > 1e-6f, $"{name}: triangle {i / 3} has no area");
            // The line from the inside point to the triangle's middle points outward, so a
            // positive dot product means the normal does too.
            Assert.True(Vector3.Dot(n, middle - inside) > 0, $"{name}: triangle {i / 3} at {middle} faces inward");
        }
    }

    /// <summary>Through a real camera and model matrix, the triangles GL keeps under a cull mode: their winding in the window.</summary>
    static int[] Kept(Geometry g, in Matrix4x4 localToWorld, CameraMatrices camera, FaceCull cull)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: model, then
        // view and projection.
        var mvp = CameraMatrices.Model(localToWorld) * camera.ViewProjection;
        var kept = new List<int>();
        for (int i = 0; i < g.Positions.Length; i += 3)
        {
            var s = new Vector2[3];
            for (int k = 0; k < 3; k++)
            {
                var c = Vector4.Transform(new Vector4(g.Positions[i + k], 1), mvp);
                // Nothing is clipped here, so each corner must lie in front of the eye. A negative
                // W would flip the point and spoil the winding.
                s[k] = new Vector2(c.X / c.W, c.Y / c.W);
            }
            // Twice the signed area in the window. Corners (0,0), (1,0), (0,1) give 1 * 1 - 0 * 0
            // = 1, a counter-clockwise turn.
            float turn = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[1].Y - s[0].Y) * (s[2].X - s[0].X);
            bool front = turn > 0;
            // Back keeps triangles where front is true, Front keeps those where it is false, and
            // None keeps all. A triangle seen edge-on has turn 0 and counts as not front.
            if (cull == FaceCull.None || (cull == FaceCull.Back) == front) kept.Add(i / 3);
        }
        return kept.ToArray();
    }

    /// <summary>The triangles whose outward side faces the eye, worked out in the world without GL's conventions.</summary>
    static int[] FacingTheEye(Geometry g, Matrix4x4 localToWorld, Vector3 eye)
    {
        var w = g.Positions.Select(v => Vector3.Transform(v, localToWorld)).ToArray();
        var inside = w.Aggregate(Vector3.Zero, (s, v) => s + v) / w.Length;
        var facing = new List<int>();
        for (int i = 0; i < w.Length; i += 3)
        {
            var n = Vector3.Cross(w[i + 1] - w[i], w[i + 2] - w[i]);
            var middle = (w[i] + w[i + 1] + w[i + 2]) / 3;
            // A mirroring matrix reverses the winding and so the normal. Turning it away from the
            // inside point makes the result independent of corner order.
            if (Vector3.Dot(n, middle - inside) < 0) n = -n;
            // Positive when the eye is on the outer side of the triangle's plane; an edge-on
            // triangle is left out.
            if (Vector3.Dot(n, eye - middle) > 0) facing.Add(i / 3);
        }
        return facing.ToArray();
    }

    [Theory]
    [InlineData("Cube", 1f)]
    [InlineData("Cylinder", 1f)]
    [InlineData("Capsule", 1f)]
    [InlineData("Cone", 1f)]
    [InlineData("Cube", -1f)]
    [InlineData("Cylinder", -1f)]
    [InlineData("Cone", -1f)]
    public void The_cull_chosen_keeps_exactly_the_faces_turned_to_the_eye(string name, float mirrorX)
    {
        var eye = new Vector3(1.5f, 4f, -7f);
        var camera = new CameraMatrices(eye, Quaternion.CreateFromYawPitchRoll(-0.2f, 0.5f, 0f), 60f, 0.3f, 100f, 540f / 960f);
        // The scale comes first, so the mirroring happens along the shape's own x axis. With
        // mirrorX -1 the determinant is -1.3 * 0.8 * 1.1 = -1.144, and its sign is what swaps the
        // winding.
        var localToWorld = Matrix4x4.CreateScale(mirrorX * 1.3f, 0.8f, 1.1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.4f, 0.5f, 1f);
        var g = Shape(name);
        var mesh = new[] { EngineMesh.Cube, EngineMesh.Capsule, EngineMesh.Cylinder, EngineMesh.Cone }.Single(m => m.Name == name);
        // A roomy box written by hand. Its nearest side is at z -1 while the eye is at z -7, so
        // neither the eye nor the near plane comes close to it.
        var bounds = (new Vector3(-2, -1, -1), new Vector3(2, 2, 3));

        var cull = ScenePlanner.CullFor(mesh, localToWorld, bounds, eye, ScenePlanner.NearReach(60f, 0.3f, 540f / 960f));

        Assert.Equal(mirrorX > 0 ? FaceCull.Back : FaceCull.Front, cull);
        // Both lists are built in ascending triangle order, so this compares them number by
        // number.
        Assert.Equal(FacingTheEye(g, localToWorld, eye), Kept(g, localToWorld, camera, cull));
    }

    /// <summary>
    /// The last column is a FaceCull name, parsed in the test. One negative scale gives a negative
    /// determinant and Front; two cancel out, -1 * -1 * 1 = 1, and give Back.
    /// </summary>
    public static TheoryData<string, EngineMesh, Vector3, Vector3, string> Cases => new()
    {
        { "a cube seen from outside", EngineMesh.Cube, new Vector3(0, 0, -5), Vector3.One, "Back" },
        { "a sphere mirrored in x", EngineMesh.Sphere, new Vector3(0, 0, -5), new Vector3(-1, 1, 1), "Front" },
        { "a capsule mirrored in two axes turns back", EngineMesh.Capsule, new Vector3(0, 0, -5), new Vector3(-1, -1, 1), "Back" },
        { "the eye inside a room-sized cube", EngineMesh.Cube, Vector3.Zero, new Vector3(20, 6, 20), "None" },
        { "the near plane cutting a cube", EngineMesh.Cube, new Vector3(0, 0, -0.52f), Vector3.One, "None" },
        { "a plane is one-sided", EngineMesh.Plane, new Vector3(0, 3, -5), Vector3.One, "None" },
        { "a cylinder squashed flat", EngineMesh.Cylinder, new Vector3(0, 3, -5), new Vector3(1, 0, 1), "None" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Far_faces_go_only_on_a_closed_shape_seen_from_outside(string why, EngineMesh mesh, Vector3 eye, Vector3 scale, string expected)
    {
        var localToWorld = Matrix4x4.CreateScale(scale);
        var (min, max) = mesh.LocalBounds;
        // These corners are enough only because the matrix just scales; a rotation would need all
        // eight. Min and Max are taken after the transform, since a negative scale swaps the ends.
        var corners = new[] { min, max, new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, min.Y, max.Z) }.Select(c => Vector3.Transform(c, localToWorld)).ToArray();
        var bounds = (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        var cull = ScenePlanner.CullFor(mesh, localToWorld, bounds, eye, ScenePlanner.NearReach(60f, 0.3f, 540f / 960f));
        Assert.True(Enum.Parse<FaceCull>(expected) == cull, $"{why}: {cull}, not {expected}");
    }

    [Fact]
    public void A_custom_mesh_and_a_transparent_shape_are_drawn_with_both_sides()
    {
        using var world = new World();
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 2, -8);
        camera.AddComponent<Camera>();
        MeshRenderer Thing(EngineMesh mesh, Material material, float x)
        {
            var go = new GameObject("thing");
            go.Transform.Position = new Vector3(x, 0, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Materials = new[] { material };
            return r;
        }
        var paint = new Material("paint", Color.White);
        // A closed tetrahedron: each edge is shared by two triangles running opposite ways. It
        // must still be drawn with both sides, so being closed in fact is not enough for a custom
        // mesh.
        var custom = new EngineMesh("ramp", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }, new[] { 0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2 });
        Thing(EngineMesh.Sphere, paint, -2);
        Thing(custom, paint, 0);
        Thing(EngineMesh.Sphere, new Material("glass", new Color(1, 1, 1, 0.5f)) { Transparent = true }, 2);
        world.Step(0.02f);

        var plan = new DrawPlan();
        new FramePlanner(FontMetrics.Load(FontMetrics.DefaultPath)).Plan(world, GameView.Fit(540, 960), plan);

        // Single also proves that the glass sphere, which uses the same mesh, did not land among
        // the opaque draws.
        Assert.Equal(FaceCull.Back, plan.Opaque.Single(d => d.Mesh == EngineMesh.Sphere).Cull);
        Assert.Equal(FaceCull.None, plan.Opaque.Single(d => d.Mesh == custom).Cull);
        // This passes on an empty list, so the next check makes sure the glass sphere is really
        // there.
        Assert.All(plan.Translucent, d => Assert.Equal(FaceCull.None, d.Cull));
        Assert.Contains(plan.Translucent, d => d.Mesh == EngineMesh.Sphere);
    }
}
