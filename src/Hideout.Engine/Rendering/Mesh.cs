using System.Numerics;

namespace Hideout.Engine.Rendering;

public enum MeshShape { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Custom }

/// <summary>
/// Geometry in local space. Primitives are unit sized and centred (a cube of side 1, a sphere of
/// diameter 1, a capsule and cylinder of height 2 and diameter 1 along y, a cone of height 1 with its
/// base at y 0, a plane of side 1 on y 0); custom meshes carry triangles. The host caches by
/// <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new("Cube", MeshShape.Cube);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Capsule = new("Capsule", MeshShape.Capsule);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);
    public static readonly Mesh Cone = new("Cone", MeshShape.Cone);
    public static readonly Mesh Plane = new("Plane", MeshShape.Plane);

    Mesh(string name, MeshShape shape)
    {
        Name = name;
        Shape = shape;
    }

    /// <summary>A custom triangle mesh; winding is clockwise seen from outside (left-handed world).</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Name = name;
        Shape = MeshShape.Custom;
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
    }

    public string Name { get; }
    public MeshShape Shape { get; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public int[] Triangles { get; private set; } = Array.Empty<int>();
    public Color[]? Colors { get; private set; }
    public int Version { get; private set; }

    /// <summary>Replace a custom mesh's geometry (the sight fan changes every cast).</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Color[]? colors = null)
    {
        if (Shape != MeshShape.Custom) throw new InvalidOperationException("primitive meshes are fixed");
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
        Version++;
    }

    /// <summary>Bounds of the mesh in local space.</summary>
    public (Vector3 min, Vector3 max) LocalBounds => Shape switch
    {
        MeshShape.Cube => (new(-0.5f), new(0.5f)),
        MeshShape.Sphere => (new(-0.5f), new(0.5f)),
        MeshShape.Capsule or MeshShape.Cylinder => (new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f)),
        MeshShape.Cone => (new(-0.5f, 0f, -0.5f), new(0.5f, 1f, 0.5f)),
        MeshShape.Plane => (new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f)),
        _ => Vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (Vertices.Aggregate(Vector3.Min), Vertices.Aggregate(Vector3.Max)),
    };
}
