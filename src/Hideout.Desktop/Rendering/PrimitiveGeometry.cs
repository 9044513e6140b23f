/*
 * Builds triangle lists for the engine's shapes, giving each triangle three vertices of its own
 * instead of an index list. For picks the builder by shape: cube and plane are put together from
 * Quad faces, the round shapes are profiles that Lathe turns about the y axis, and other meshes
 * are flattened through their own indices. Nothing is kept between calls, so each one makes new
 * arrays. A profile radius of exactly 0 marks a point on the axis, which Lathe relies on.
 */
using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Desktop.Rendering;

/// <summary>The engine's unit primitives as low-poly geometry, and custom meshes unshared for drawing.</summary>
/// <remarks>
/// The closed primitives wind every triangle so that, drawn through the z mirror, it turns counter-clockwise
/// seen from outside: GL's front face, so their far faces can be culled.
/// </remarks>
static class PrimitiveGeometry
{
    const int Slices = 16;

    public static Geometry For(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Lathe(SphereProfile(10)),
        MeshShape.Capsule => Lathe(CapsuleProfile(5)),
        MeshShape.Cylinder => Lathe(new[] { new Vector2(0.5f, -1f), new Vector2(0.5f, 1f) }),
        MeshShape.Cone => Lathe(new[] { new Vector2(0.5f, 0f), new Vector2(0f, 1f) }),
        MeshShape.Plane => Plane(),
        _ => Custom(mesh),
    };

    /// <summary>A coarse sphere for particles.</summary>
    public static Geometry Blob() => Lathe(SphereProfile(4), slices: 6);

    static Geometry Custom(Mesh mesh)
    {
        var tris = mesh.Triangles;
        var pos = new Vector3[tris.Length];
        var uv = new Vector2[tris.Length];
        var col = mesh.Colors is null ? null : new Color[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            var v = mesh.Vertices[tris[i]];
            pos[i] = v;
            // Texture coordinates are the vertex's X and Z, by the same formula and index order as
            // GpuMeshes.Update, so a mesh rewritten in place matches one uploaded afresh; change
            // both together.
            uv[i] = new Vector2(v.X, v.Z);
            if (col is not null) col[i] = mesh.Colors![tris[i]];
        }
        return new Geometry(pos, uv, col);
    }

    static Geometry Plane()
    {
        var p = new List<Vector3>();
        var t = new List<Vector2>();
        // This corner order faces down as written and up once z is mirrored.
        Quad(p, t, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f));
        return new Geometry(p.ToArray(), t.ToArray());
    }

    static Geometry Cube()
    {
        var p = new List<Vector3>();
        var t = new List<Vector2>();
        const float h = 0.5f;
        // The first three corners give a normal towards +z, into the cube; with z mirrored the
        // same order faces outwards, so every face must keep to it.
        Quad(p, t, new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h)); // -z
        Quad(p, t, new(h, -h, h), new(-h, -h, h), new(-h, h, h), new(h, h, h));     // +z
        Quad(p, t, new(h, -h, -h), new(h, -h, h), new(h, h, h), new(h, h, -h));     // +x
        Quad(p, t, new(-h, -h, h), new(-h, -h, -h), new(-h, h, -h), new(-h, h, h)); // -x
        Quad(p, t, new(-h, h, -h), new(h, h, -h), new(h, h, h), new(-h, h, h));     // +y
        Quad(p, t, new(-h, -h, h), new(h, -h, h), new(h, -h, -h), new(-h, -h, -h)); // -y
        return new Geometry(p.ToArray(), t.ToArray());
    }

    /// <summary>Corners in order around the face; texture 0,0 at the first, 1,1 at the third.</summary>
    static void Quad(List<Vector3> p, List<Vector2> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The face is split along a-c; v is 1 along the a-b edge and 0 along d-c.
        p.AddRange(new[] { a, b, c, a, c, d });
        t.AddRange(new Vector2[] { new(0, 1), new(1, 1), new(1, 0), new(0, 1), new(1, 0), new(0, 0) });
    }

    static Vector2[] SphereProfile(int stacks)
    {
        var profile = new Vector2[stacks + 1];
        for (int i = 0; i <= stacks; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / stacks;
            profile[i] = new Vector2(0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi));
        }
        // The cosine of a quarter turn rounds to a tiny non-zero float, while Lathe tests for
        // exactly 0; without this the poles would get sliver triangles and caps.
        profile[0].X = profile[^1].X = 0;
        return profile;
    }

    static Vector2[] CapsuleProfile(int capStacks)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= capStacks; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / capStacks;
            profile.Add(new Vector2(i == 0 ? 0 : 0.5f * MathF.Cos(phi), -0.5f + 0.5f * MathF.Sin(phi)));
        }
        // The upper arc starts again at radius 0.5, so Lathe joins the lower arc's last ring at y
        // -0.5 to this first one at 0.5 as the straight wall.
        for (int i = 0; i <= capStacks; i++)
        {
            float phi = MathF.PI / 2 * i / capStacks;
            profile.Add(new Vector2(i == capStacks ? 0 : 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        return profile.ToArray();
    }

    /// <summary>Turn a profile of (radius, height) points, bottom to top, about the y axis; open ends get caps.</summary>
    static Geometry Lathe(Vector2[] profile, int slices = Slices)
    {
        var p = new List<Vector3>();
        var t = new List<Vector2>();
        Vector3 At(int ring, int slice)
        {
            float a = MathF.Tau * slice / slices;
            var (r, y) = (profile[ring].X, profile[ring].Y);
            return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        // A slice equal to slices lies where slice 0 does but has u 1, not 0, so the last strip
        // doesn't run the texture backwards. v follows the ring's number, not its height.
        Vector2 Uv(int ring, int slice) => new((float)slice / slices, 1f - (float)ring / (profile.Length - 1));

        void Tri(int r0, int s0, int r1, int s1, int r2, int s2)
        {
            p.Add(At(r0, s0)); p.Add(At(r1, s1)); p.Add(At(r2, s2));
            t.Add(Uv(r0, s0)); t.Add(Uv(r1, s1)); t.Add(Uv(r2, s2));
        }

        for (int ring = 0; ring + 1 < profile.Length; ring++)
        {
            bool bottomPoint = profile[ring].X == 0, topPoint = profile[ring + 1].X == 0;
            for (int s = 0; s < slices; s++)
            {
                // A triangle whose edge would collapse to a point on the axis is left out: Blob's
                // 4 bands of 6 slices make 6 + 12 + 12 + 6 = 36 triangles.
                if (!bottomPoint) Tri(ring, s, ring, s + 1, ring + 1, s + 1);
                if (!topPoint) Tri(ring, s, ring + 1, s + 1, ring + 1, s);
            }
        }

        // The bottom cap faces down, the top one up: their rims go round opposite ways.
        void Cap(int ring, bool top)
        {
            // A cylinder gets both caps and a cone only its base; spheres and capsules already end
            // in points.
            if (profile[ring].X == 0) return;
            var centre = new Vector3(0, profile[ring].Y, 0);
            for (int s = 0; s < slices; s++)
            {
                int s1 = top ? s : s + 1, s2 = top ? s + 1 : s;
                p.Add(centre); p.Add(At(ring, s1)); p.Add(At(ring, s2));
                t.Add(new(0.5f, 0.5f)); t.Add(CapUv(s1)); t.Add(CapUv(s2));
            }
        }
        Vector2 CapUv(int slice) => new(0.5f + 0.5f * MathF.Cos(MathF.Tau * slice / slices), 0.5f + 0.5f * MathF.Sin(MathF.Tau * slice / slices));
        Cap(0, top: false);
        Cap(profile.Length - 1, top: true);
        return new Geometry(p.ToArray(), t.ToArray());
    }
}
