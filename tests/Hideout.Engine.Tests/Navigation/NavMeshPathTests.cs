/*
 * Checks path, sampling and raycast queries against meshes baked from small levels whose answers
 * can be worked out by hand. Each test builds its own mesh, then queries it, and the path tests
 * read status, corners and end from a NavPath that the caller owns and may reuse. Expected
 * positions come from the box or floor edge moved by the agent radius, with about one cell of
 * slack because the mesh is made of cells. The last test covers inputs that the build must refuse.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Navigation;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    public void PathAroundAWallIsCompleteAndKeepsTheAgentRadiusFromIt(float rotation)
    {
        var mesh = NavMesh.Build(WallAcross(rotation, out var wall));
        // The wall is thin along its own X axis, so that axis turned with the wall is its normal.
        // The two ends lie 5 in front of the wall's middle and 5 behind it, whatever the rotation.
        var normal = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, rotation, 0f));
        var from = wall.Center with { Y = 0f } - normal * 5f;
        var to = wall.Center with { Y = 0f } + normal * 5f;
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3, "a straight line would cross the wall");
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path.End);
        foreach (var corner in path.Corners)
            Assert.True(DistanceToFootprint(corner, wall) >= Radius - 1e-3f, $"corner {corner} is inside the inflated wall");
        // Between corners the line may shave a corner cell, but never by more than a cell's half diagonal.
        Assert.True(LeastClearance(path.Corners, wall) >= Radius - Cell * 0.75f);
        // Round the nearer end of the 12-long wall and back: about 16.6; a stair-stepped grid path would be well over 18.
        Assert.InRange(path.Length, 16f, 17.5f);
    }

    [Fact]
    public void TargetInsideAWalledOffRoomGivesAPartialPathToTheNearestPointOutside()
    {
        var mesh = NavMesh.Build(WalledRoom());
        var target = new Vector3(15f, 0f, 15f);
        Assert.True(mesh.IsOnMesh(target), "the room's inside is walkable, only cut off");
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(3f, 0f, 3f), target, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Nearest reachable ground: the outer face of a wall (3.2 from the middle) plus the agent radius.
        Assert.InRange(Flat(path.End, target), 3.2f + Radius - Cell, 3.2f + Radius + Cell);
        // The end of a partial path must be a usable target itself: asking again for exactly that
        // point has to give a complete path.
        Assert.True(mesh.IsOnMesh(path.End));
        var back = new NavPath();
        mesh.CalculatePath(new Vector3(3f, 0f, 3f), path.End, back);
        Assert.Equal(NavPathStatus.Complete, back.Status);
    }

    [Fact]
    public void TargetBeyondTheFloorGivesAPartialPathToItsEdge()
    {
        var mesh = NavMesh.Build(OpenFloor());
        var path = new NavPath();

        mesh.CalculatePath(new Vector3(5f, 0f, 10f), new Vector3(45f, 0f, 10f), path);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The floor ends at 20 and the mesh an agent radius earlier, at 19.5, so with a cell of
        // slack the end lies from 19.25 to 19.5.
        Assert.InRange(path.End.X, 20f - Radius - Cell, 20f - Radius + 1e-3f);
        Assert.Equal(10f, path.End.Z, 2);
    }

    [Fact]
    public void TargetJustInsideAWallStillCountsAsReachedFromItsOwnSide()
    {
        // A way point placed against a wall face: the mesh keeps the agent radius away, yet the point is reachable.
        var mesh = NavMesh.Build(WallAcross(0f, out _));
        // The wall spans X from 9.75 to 10.25, so this point is 0.05 inside its near face and
        // about 0.55 from where the mesh stops. It counts as reached because that lies within the
        // snap distance.
        var target = new Vector3(9.8f, 0f, 10f);
        Assert.False(mesh.IsOnMesh(target));
        var path = new NavPath();

        mesh.CalculatePath(new Vector3(5f, 0f, 10f), target, path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Just the start and the end: nothing stands between them on this side.
        Assert.Equal(2, path.CornerCount);
        Assert.True(Flat(path.End, target) <= mesh.SnapDistance);
        Assert.True(path.End.X < 10f, "the end stays on the near side of the wall");
    }

    public static TheoryData<string, Vector3> OffMeshStarts => new()
    {
        { "outside the floor", new Vector3(-5f, 0f, 5f) },
        { "inside a thick pillar", new Vector3(4f, 0f, 4f) },
        { "high above the floor", new Vector3(5f, 10f, 5f) },
    };

    [Theory]
    [MemberData(nameof(OffMeshStarts))]
    public void StartOffTheMeshGivesAnInvalidEmptyPath(string where, Vector3 start)
    {
        // The pillar covers 2 to 6 on both axes, so from its centre the nearest mesh is about 2.5
        // away, too far for a start to be snapped.
        var input = OpenFloor().AddObstacle(new Vector3(4f, 1f, 4f), new Vector3(4f, 2f, 4f));
        var mesh = NavMesh.Build(input);
        var path = new NavPath();
        // Fills the path with a good result first, so the empty one below proves that a failed
        // query clears what the path held.
        mesh.CalculatePath(new Vector3(10f, 0f, 10f), new Vector3(15f, 0f, 15f), path);
        Assert.Equal(NavPathStatus.Complete, path.Status);

        Assert.False(mesh.CalculatePath(start, new Vector3(15f, 0f, 15f), path), where);

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void FloorsJoinAtASeamAndAcrossAStepButNotUpACliff()
    {
        // The rise from 0 to 0.3 is within the step height of 0.4, while the one from 0.3 to 2 is
        // not.
        var input = new NavMeshBuildInput { Settings = new NavMeshSettings { StepHeight = 0.4f } }
            .AddFloor(0f, 0f, 10f, 10f)
            .AddFloor(10f, 0f, 20f, 10f, 0.3f)
            .AddFloor(20f, 0f, 30f, 10f, 2f);
        var mesh = NavMesh.Build(input);
        var path = new NavPath();

        Assert.True(mesh.IsOnMesh(new Vector3(10f, 0.3f, 5f)), "no edge is worn away where two floors meet");
        Assert.False(mesh.IsOnMesh(new Vector3(0.2f, 0f, 5f)), "the outer edge keeps the agent radius");

        mesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0.3f, 5f), path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0.3f, path.End.Y);

        mesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(25f, 2f, 5f), path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Ending at 0.3 shows that the path climbed the step and stopped on the middle floor,
        // below the cliff.
        Assert.Equal(0.3f, path.End.Y);
    }

    [Fact]
    public void LowAndOverheadBoxesDoNotBlock()
    {
        // From the floor up, the boxes span 0 to 0.2, 3 to 4 and 0 to 2, so the last alone stands
        // at body height.
        var input = OpenFloor()
            .AddObstacle(new Vector3(10f, 0.1f, 10f), new Vector3(4f, 0.2f, 4f))
            .AddObstacle(new Vector3(10f, 3.5f, 5f), new Vector3(4f, 1f, 4f))
            .AddObstacle(new Vector3(10f, 1f, 15f), new Vector3(4f, 2f, 4f));
        var mesh = NavMesh.Build(input);

        Assert.True(mesh.IsOnMesh(new Vector3(10f, 0f, 10f)), "a box lower than a step");
        Assert.True(mesh.IsOnMesh(new Vector3(10f, 0f, 5f)), "a box above the agent's head");
        Assert.False(mesh.IsOnMesh(new Vector3(10f, 0f, 15f)), "a box in the way");
    }

    [Fact]
    public void SamplePositionFindsTheNearestMeshPointWithinReach()
    {
        var mesh = NavMesh.Build(WallAcross(0f, out _));

        Assert.True(mesh.SamplePosition(new Vector3(10f, 0f, 10f), 2f, out var hit));
        Assert.True(mesh.IsOnMesh(hit));
        // From the wall's middle the mesh begins at half the thickness plus the radius, 0.75.
        // Either side is equally near, hence the absolute value.
        Assert.InRange(MathF.Abs(hit.X - 10f), 0.25f + Radius - 1e-3f, 0.25f + Radius + Cell);
        Assert.Equal(10f, hit.Z, 2);

        // A reach of 0.5 falls short of that 0.75, so there is nothing to find.
        Assert.False(mesh.SamplePosition(new Vector3(10f, 0f, 10f), 0.5f, out _));
        // A point already on the mesh comes back unchanged, not moved to the centre of its cell.
        Assert.True(mesh.SamplePosition(new Vector3(3f, 0f, 3f), 0.1f, out hit));
        Assert.Equal(new Vector3(3f, 0f, 3f), hit);
    }

    [Fact]
    public void RaycastStopsAtTheInflatedWallAndPassesOpenGround()
    {
        var mesh = NavMesh.Build(WallAcross(0f, out _));

        // True means the ray was blocked, and the hit is then the last ground before the wall, at
        // X from 9 to 9.25.
        Assert.True(mesh.Raycast(new Vector3(5f, 0f, 10f), new Vector3(15f, 0f, 10f), out var hit));
        Assert.InRange(hit.X, 10f - 0.25f - Radius - Cell, 10f - 0.25f - Radius + 1e-3f);
        Assert.True(mesh.IsOnMesh(hit));

        // The wall covers Z from 4 to 16, or from 3.5 with the radius, so a ray along Z 2 misses
        // it. An unblocked ray returns false and gives its own target as the hit.
        var clear = new Vector3(15f, 0f, 2f);
        Assert.False(mesh.Raycast(new Vector3(5f, 0f, 2f), clear, out hit));
        Assert.Equal(clear, hit);
    }

    [Fact]
    public void ABadInputFailsWithAMessageThatSaysWhat()
    {
        // Each message must name the culprit: no floor at all, a floor whose minimum X exceeds its
        // maximum, a zero cell size, a grid of some 100 million cells, and an obstacle centred on
        // NaN.
        Assert.Contains("no walkable floor", Assert.Throws<ArgumentException>(() => NavMesh.Build(new NavMeshBuildInput())).Message);
        Assert.Contains("floor 0", Assert.Throws<ArgumentException>(() => NavMesh.Build(new NavMeshBuildInput().AddFloor(5f, 0f, 1f, 1f))).Message);
        Assert.Contains("cell size", Assert.Throws<ArgumentException>(() =>
            NavMesh.Build(new NavMeshBuildInput { Settings = new NavMeshSettings { CellSize = 0f } }.AddFloor(0f, 0f, 1f, 1f))).Message);
        Assert.Contains("too large", Assert.Throws<ArgumentException>(() =>
            NavMesh.Build(new NavMeshBuildInput { Settings = new NavMeshSettings { CellSize = 0.01f } }.AddFloor(0f, 0f, 100f, 100f))).Message);
        Assert.Contains("obstacle 0", Assert.Throws<ArgumentException>(() =>
            NavMesh.Build(new NavMeshBuildInput().AddFloor(0f, 0f, 1f, 1f).AddObstacle(new Vector3(float.NaN, 0f, 0f), Vector3.One))).Message);
    }
}
