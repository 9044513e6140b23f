/*
 * Builds one-object scenes for the physics tests: a game object is created, placed, given its
 * collider and then sized, and the collider is returned. The builders take no world, so a test
 * must have its World running before it calls them. Positions are shape centres, except for the
 * character, which is placed by its feet.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Builders for the small scenes the physics tests stand up in a running world.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// Size is the full edge length, so a box of size 1 at x = 4 has its near face at x = 3.5.
    /// Euler angles are in degrees, and null leaves the rotation untouched.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, Vector3? euler = null, bool trigger = false, string name = "Box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (euler is { } e) go.Transform.Rotation = Rotations.Euler(e);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "Sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, Vector3? euler = null, string name = "Capsule")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (euler is { } e) go.Transform.Rotation = Rotations.Euler(e);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>A character of radius 0.5 and height 2 whose feet are at <paramref name="feet"/>.</summary>
    public static CharacterMover Mover(Vector3 feet, int layer = 0, string name = "Player")
    {
        // Half of the height of 2 lifts the centre, so feet at y = 0 put the transform at y = 1.
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = feet + new Vector3(0, 1, 0);
        return go.AddComponent<CharacterMover>();
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), name: "Floor");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // A NaN distance fails this comparison, so a NaN position or normal fails the test.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
