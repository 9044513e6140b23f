/*
 * Checks that baking part of a mesh again gives the same cells as a full build of the changed
 * level. A closed room is built, the plug in its wall is taken out of the input, and the mesh is
 * rebaked over the plug's box alone. Rebake returns a new mesh, so the test can compare the old,
 * rebaked and full ones side by side. An input whose settings differ from those of the first bake
 * must be refused.
 */
using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public class NavMeshRebakeTests
{
    // The walled room with a door-sized hole in its west wall, stopped by a plug: the room is closed.
    static NavMeshBuildInput PluggedRoom(out NavObstacle plug)
    {
        var input = NavFixtures.OpenFloor();
        const float c = 15f, half = 3.2f, t = 0.4f;
        input.AddObstacle(new Vector3(c, 1f, c + half - t / 2), new Vector3(2 * half, 2f, t));
        input.AddObstacle(new Vector3(c, 1f, c - half + t / 2), new Vector3(2 * half, 2f, t));
        input.AddObstacle(new Vector3(c + half - t / 2, 1f, c), new Vector3(t, 2f, 2 * half));
        input.AddObstacle(new Vector3(c - half + t / 2, 1f, c - 2f), new Vector3(t, 2f, 2 * half - 4f));
        input.AddObstacle(new Vector3(c - half + t / 2, 1f, c + 2.6f), new Vector3(t, 2f, 1.2f));
        // The west wall's pieces cover Z from 11.8 to 14.2 and from 17 to 18.2, and the plug
        // covers 15 to 17. The slit left from 14.2 to 15 is narrower than an agent, 0.8 against 1,
        // so the room still counts as closed.
        plug = new NavObstacle(new Vector3(c - half + t / 2, 1f, c + 1f), new Vector3(t, 2f, 2f));
        input.Obstacles.Add(plug);
        return input;
    }

    /// <summary>
    /// The straight line between these crosses the west wall, at X 12, near Z 15.3, where the plug
    /// stood.
    /// </summary>
    static readonly Vector3 Outside = new(4f, 0f, 16f), Inside = new(15f, 0f, 15f);

    [Fact]
    public void Baking_again_where_a_wall_stood_opens_its_cells_as_a_full_build_without_it_would()
    {
        var input = PluggedRoom(out var plug);
        var mesh = NavMesh.Build(input);
        Assert.False(mesh.AreConnected(Outside, Inside));

        input.Obstacles.Remove(plug);
        // These are the bounds of the plug alone. Cells up to an agent radius outside them open
        // too, and the comparison with the full build covers those.
        var min = plug.Center - plug.Size * 0.5f;
        var max = plug.Center + plug.Size * 0.5f;
        var rebaked = mesh.Rebake(input, min, max);
        var full = NavMesh.Build(input);

        Assert.Equal(full.WalkableCellCount, rebaked.WalkableCellCount);
        for (int z = 0; z < full.GridDepth; z++)
            for (int x = 0; x < full.GridWidth; x++)
                Assert.True(full.IsWalkableCell(x, z) == rebaked.IsWalkableCell(x, z), $"cell ({x}, {z}) differs from a full build");
        Assert.True(rebaked.AreConnected(Outside, Inside));
        var path = new NavPath();
        Assert.True(rebaked.CalculatePath(Outside, Inside, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The way in is the hole the plug left, not round some other side.
        var corners = path.Corners.ToArray();
        // Stays NaN if no stretch of the path crosses the wall's line, and the range check then
        // fails.
        float wallX = plug.Center.X, crossZ = float.NaN;
        // A product of zero or less means the two corners lie on opposite sides of the wall's line
        // or touch it. The second condition avoids dividing by zero on a stretch that runs along
        // the line.
        for (int i = 1; i < corners.Length; i++)
            if ((corners[i - 1].X - wallX) * (corners[i].X - wallX) <= 0f && corners[i].X != corners[i - 1].X)
                crossZ = corners[i - 1].Z + (corners[i].Z - corners[i - 1].Z) * (wallX - corners[i - 1].X) / (corners[i].X - corners[i - 1].X);
        Assert.InRange(crossZ, plug.Center.Z - plug.Size.Z * 0.5f, plug.Center.Z + plug.Size.Z * 0.5f);
        // The mesh it came from is left as it was, for anyone still holding it.
        Assert.False(mesh.AreConnected(Outside, Inside));
    }

    [Fact]
    public void Baking_again_with_other_settings_is_refused()
    {
        var input = PluggedRoom(out _);
        var mesh = NavMesh.Build(input);
        input.Settings = input.Settings with { AgentRadius = 0.3f };
        Assert.Throws<ArgumentException>(() => mesh.Rebake(input, Vector3.Zero, Vector3.One));
    }
}
