/*
 * Checks how a NavAgent walks, turns, stops, warps and copes with places it cannot reach. Spawn
 * puts a mesh into the world's navigation and adds an agent; a test then sets a destination and
 * advances time with StepUntil or StepFor. Arrival shows as HasPath turning false, which is what
 * most walking loops wait for. Levels and shared measures such as Flat, Radius and Cell come in
 * through the static using of NavFixtures. Distances are given tolerances, while an agent that
 * should be held still is compared exactly.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Navigation;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Frame length for stepping: 60 frames make one second of unscaled time.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The mesh is set before the component is added, so the agent finds a mesh to stand on from
    /// the start. It replaces the world's mesh, so a second call in one test would change the
    /// ground under the first agent.
    /// </summary>
    static NavAgent Spawn(World world, NavMeshBuildInput level, Vector3 at)
    {
        world.Navigation.SetMesh(NavMesh.Build(level));
        var go = new GameObject("Agent").At(at);
        return go.AddComponent<NavAgent>();
    }

    /// <summary>Step whole frames until <paramref name="done"/> holds; the game time it took.</summary>
    static float StepUntil(World world, Func<bool> done, float maxSeconds = 30f)
    {
        // The condition is tested before the first step, so one that already holds returns 0
        // without running a frame. Conditions that sample the agent therefore also see its state
        // before it moves. The assertion stops a walk that never ends from hanging the run.
        float t = 0f;
        while (!done())
        {
            Assert.True(t < maxSeconds, $"not done after {maxSeconds} s");
            world.Step(Dt);
            t += Dt;
        }
        return t;
    }

    static void StepFor(World world, float seconds)
    {
        // The small slack keeps rounding in the summed t from adding a frame: for one second it
        // should run 60 steps, not 61. The seconds are those handed to Step, so at time scale 0
        // the frames still run while game time stands still.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt) world.Step(Dt);
    }

    [Theory]
    [InlineData(4f, 1000f, 0f)]
    [InlineData(3.5f, 8f, 0f)]
    [InlineData(3f, 6f, 1.5f)]
    public void ReachesItsDestinationInDistanceOverSpeedPlusSpeedingUpAndBraking(float speed, float acceleration, float stopping)
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 10f));
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.StoppingDistance = stopping;
        var destination = new Vector3(18f, 0f, 10f);

        Assert.True(agent.SetDestination(destination));
        float fastest = 0f;
        float took = StepUntil(world, () =>
        {
            // Sampled once a frame from inside the condition, so the peak covers the whole walk.
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            return !agent.HasPath;
        });

        // Up to speed in v/a, the same to brake: each costs half of v/a over cruising the same ground.
        float expected = (16f - stopping) / speed + speed / acceleration;
        // For the three rows this gives 16/4 + 4/1000 ≈ 4.00 s, 16/3.5 + 3.5/8 ≈ 5.01 s and 14.5/3
        // + 3/6 ≈ 5.33 s. The last row walks 14.5 because it stops 1.5 short of the target.
        Assert.InRange(took, expected - 0.1f, expected + 0.1f);
        Assert.InRange(Flat(agent.Transform.Position, destination), stopping - 0.02f, stopping + 0.02f);
        Assert.True(fastest <= speed + 1e-3f, $"top speed {fastest}");
        Assert.True(fastest >= speed - 1e-3f, "the agent reached its speed on the way");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving drops the path but keeps the destination and its status, so both can still be
        // read afterwards.
        Assert.Equal(destination, agent.Destination);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        var stopped = agent.Transform.Position;
        StepFor(world, 0.5f);
        // Exact equality, because an agent without a path must not drift at all.
        Assert.Equal(stopped, agent.Transform.Position);
    }

    [Fact]
    public void WalksAroundAWallWithoutCuttingIntoItAndFacesWhereItGoes()
    {
        using var world = new World();
        var agent = Spawn(world, WallAcross(0f, out var wall), new Vector3(5f, 0f, 10f));
        agent.Speed = 4f;
        agent.AngularSpeed = 720f;
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 10f)));

        float least = float.MaxValue;
        int facing = 0, moving = 0;
        StepUntil(world, () =>
        {
            var p = agent.Transform.Position;
            // Keeps the closest approach over the whole walk; checking only the end would miss a
            // cut corner.
            least = MathF.Min(least, DistanceToFootprint(p, wall));
            var v = agent.Velocity;
            // At low speed the direction of the velocity says little, so only frames faster than 1
            // unit per second are counted.
            if (v.Length() > 1f)
            {
                moving++;
                // X comes before Z because yaw is measured from +z towards +x: a velocity along +x
                // gives 90 degrees.
                float heading = MathF.Atan2(v.X, v.Z) * Rotations.Rad2Deg;
                if (MathF.Abs(Mathx.DeltaAngle(Rotations.Yaw(agent.Transform.Rotation), heading)) < 5f) facing++;
            }
            return !agent.HasPath;
        });

        // The path may come nearer than Radius by up to three quarters of a cell before this
        // fails.
        Assert.True(least >= Radius - Cell * 0.75f, $"came within {least} of the wall");
        Assert.True(Flat(agent.Transform.Position, new Vector3(15f, 0f, 10f)) < 0.01f);
        // The remaining tenth of the frames leaves room for turning at the start and at corners,
        // where the heading lags behind the motion.
        Assert.True(facing > moving * 0.9f, $"faced its motion in {facing} of {moving} moving frames");
    }

    [Fact]
    public void TurnsNoFasterThanItsAngularSpeed()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(10f, 0f, 10f));
        agent.AngularSpeed = 90f;
        agent.Transform.Rotation = Rotations.Euler(0f, 0f, 0f);
        // The destination is directly behind an agent that faces +z, so it has to turn a full 180
        // degrees.
        agent.SetDestination(new Vector3(10f, 0f, 2f));

        StepFor(world, 1f);
        // One second at 90 degrees per second makes 90. The absolute value accepts a turn to
        // either side, as both are equally short.
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(0f, Rotations.Yaw(agent.Transform.Rotation))), 89f, 91f);

        StepFor(world, 1.5f);
        // 2.5 s would allow 225 degrees, so the turn must have ended at 180 and not run past it.
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(0f, Rotations.Yaw(agent.Transform.Rotation))), 179f, 180f);
    }

    [Fact]
    public void WithoutUpdateRotationTheObjectKeepsItsHeading()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(10f, 0f, 10f));
        agent.UpdateRotation = false;
        var heading = Rotations.Euler(0f, 40f, 0f);
        agent.Transform.Rotation = heading;
        agent.SetDestination(new Vector3(2f, 0f, 10f));

        StepFor(world, 1f);

        // Without this check, an agent that never set off would also keep its heading and pass.
        Assert.True(agent.Transform.Position.X < 9f, "it moved");
        Assert.Equal(40f, Rotations.Yaw(agent.Transform.Rotation), 3);
    }

    [Fact]
    public void StoppingFreezesTheAgentAndResumingCarriesOnAlongTheSamePath()
    {
        using var world = new World();
        var agent = Spawn(world, WallAcross(0f, out _), new Vector3(5f, 0f, 10f));
        var destination = new Vector3(15f, 0f, 10f);
        agent.SetDestination(destination);
        StepFor(world, 1f);
        // Copied into an array, so the later comparison is against the corners as they were before
        // the stop.
        var corners = agent.PathCorners.ToArray();

        agent.IsStopped = true;
        var held = agent.Transform.Position;
        StepFor(world, 2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping is a pause: the path survives, and clearing IsStopped is enough to go on
        // without a new SetDestination.
        Assert.True(agent.HasPath);
        Assert.Equal(corners, agent.PathCorners.ToArray());

        agent.IsStopped = false;
        StepFor(world, 0.5f);
        Assert.NotEqual(held, agent.Transform.Position);
        StepUntil(world, () => !agent.HasPath);
        Assert.True(Flat(agent.Transform.Position, destination) < 0.01f);
    }

    [Fact]
    public void TimeScaleZeroFreezesAgents()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 10f));
        agent.SetDestination(new Vector3(18f, 0f, 10f));
        StepFor(world, 0.5f);
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;

        world.Clock.TimeScale = 0f;
        // These frames do run, each with no game time in it, so neither the position nor the
        // remaining distance may change.
        StepFor(world, 2f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);

        world.Clock.TimeScale = 1f;
        StepFor(world, 0.5f);
        Assert.True(agent.Transform.Position.X > held.X + 0.5f);
    }

    [Fact]
    public void RemainingDistanceStartsAtThePathLengthAndShrinksToNothing()
    {
        using var world = new World();
        var agent = Spawn(world, WallAcross(0f, out _), new Vector3(5f, 0f, 10f));
        agent.SetDestination(new Vector3(15f, 0f, 10f));
        var path = new NavPath();
        // A separate query between the same two points supplies the expected length. The wall
        // makes the route longer than the straight 10 units, so a straight-line distance would not
        // match.
        world.Navigation.CalculatePath(new Vector3(5f, 0f, 10f), new Vector3(15f, 0f, 10f), path);
        Assert.Equal(path.Length, agent.RemainingDistance, 3);

        float last = agent.RemainingDistance;
        int shrank = 0;
        StepUntil(world, () =>
        {
            float now = agent.RemainingDistance;
            // The tolerance covers rounding only; the distance must not grow when the agent passes
            // a corner.
            Assert.True(now <= last + 1e-4f, $"remaining distance grew from {last} to {now}");
            if (now < last) shrank++;
            last = now;
            return !agent.HasPath;
        });

        // Requires a gradual decrease over many frames, so a value that only jumps to zero on
        // arrival fails.
        Assert.True(shrank > 100);
        Assert.True(agent.RemainingDistance < 0.01f);
    }

    [Fact]
    public void WarpPutsTheAgentElsewhereAndItCarriesOnToItsDestination()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 2f));
        agent.BaseOffset = 0.5f;
        var destination = new Vector3(18f, 0f, 18f);
        agent.SetDestination(destination);
        StepFor(world, 0.5f);

        Assert.True(agent.Warp(new Vector3(16f, 0f, 3f)));

        // Warp is given a point on the floor, and the object is raised above it by BaseOffset: 0 +
        // 0.5.
        Assert.Equal(new Vector3(16f, 0.5f, 3f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // The path has been laid again from the new place, and its corners stay at floor height,
        // without the offset.
        Assert.Equal(new Vector3(16f, 0f, 3f), agent.PathCorners[0]);
        // About 15.1 units remain from (16, 3) to (18, 18), and the tighter limit fails an agent
        // that lingers or wanders.
        StepUntil(world, () => !agent.HasPath, maxSeconds: 6f);
        Assert.True(Flat(agent.Transform.Position, destination) < 0.01f);
    }

    [Fact]
    public void WarpOffTheMeshFailsAndLeavesTheAgentWhereItWas()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 2f));
        var before = agent.Transform.Position;

        Assert.False(agent.Warp(new Vector3(40f, 0f, 3f)));

        // A failed warp must leave no half-done state: the object has not moved and the agent
        // still has its footing.
        Assert.Equal(before, agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void MovingTheObjectFromOutsideCountsAsAWarp()
    {
        // A portal picks the next destination, then sets the character's position by hand.
        using var world = new World();
        var agent = Spawn(world, WallAcross(0f, out _), new Vector3(5f, 0f, 10f));
        StepFor(world, 0.2f);
        var destination = new Vector3(5f, 0f, 2f);
        agent.SetDestination(destination);
        // The order matters here: the path was planned from x = 5, and the object is moved only
        // afterwards, across the wall.
        agent.Transform.Position = new Vector3(15f, 0f, 10f);

        // The agent notices the move during its next frame, so one step is needed before the path
        // can be checked.
        world.Step(Dt);

        Assert.True(agent.HasPath);
        Assert.Equal(15f, agent.PathCorners[0].X, 3);
        // A small distance is allowed because the agent may already have walked within that same
        // frame.
        Assert.True(Flat(agent.Transform.Position, new Vector3(15f, 0f, 10f)) < 0.1f, "it went on from where it was put");
        StepUntil(world, () => !agent.HasPath);
        Assert.True(Flat(agent.Transform.Position, destination) < 0.01f);
    }

    [Fact]
    public void AnUnreachableTargetTakesItToTheNearestReachablePoint()
    {
        using var world = new World();
        var agent = Spawn(world, WalledRoom(), new Vector3(3f, 0f, 3f));
        var target = new Vector3(15f, 0f, 15f);

        // True although the target cannot be reached, because a path to a nearer point was found;
        // PathStatus tells the two cases apart.
        Assert.True(agent.SetDestination(target));

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Destination reports the point the agent can get to, not the one asked for. Callers that
        // test arrival against Destination therefore still finish.
        Assert.True(Flat(agent.Destination, target) > 3f);
        StepUntil(world, () => !agent.HasPath);
        // The game's own arrival test: closer than 0.2 to the agent's destination.
        Assert.True(Vector3.Distance(agent.Transform.Position, agent.Destination) < 0.2f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void ResetPathStopsTheAgentWhereItIs()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 10f));
        agent.SetDestination(new Vector3(18f, 0f, 10f));
        StepFor(world, 1f);

        agent.ResetPath();
        var held = agent.Transform.Position;
        StepFor(world, 1f);

        Assert.False(agent.HasPath);
        // Unlike arriving, resetting also clears the status, and Destination then reads as the
        // agent's own position.
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(held, agent.Destination);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void TheObjectRidesBaseOffsetAboveTheFloorItWalks()
    {
        using var world = new World();
        // Two floors meet at x = 10, the second 0.3 higher, and the agent has to step up from one
        // to the other.
        var level = new NavMeshBuildInput().AddFloor(0f, 0f, 10f, 10f, 1f).AddFloor(10f, 0f, 20f, 10f, 1.3f);
        // The starting height of 1.8 is the first floor's 1 plus the 0.8 offset set on the next
        // line.
        var agent = Spawn(world, level, new Vector3(2f, 1.8f, 5f));
        agent.BaseOffset = 0.8f;
        agent.SetDestination(new Vector3(18f, 1.3f, 5f));

        StepFor(world, 0.5f);
        // After half a second the agent is still on the lower floor: 1 + 0.8.
        Assert.Equal(1.8f, agent.Transform.Position.Y, 4);
        StepUntil(world, () => !agent.HasPath);
        // On the upper floor the height is 1.3 + 0.8 = 2.1.
        Assert.Equal(2.1f, agent.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The text names the case in failure messages, the flag says whether a mesh is built, and the
    /// vector is the starting place.
    /// </summary>
    public static TheoryData<string, bool, Vector3> Unplaceable => new()
    {
        { "no mesh", false, new Vector3(5f, 0f, 5f) },
        { "far off the floor", true, new Vector3(40f, 0f, 5f) },
        { "inside a pillar", true, new Vector3(10f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void AnAgentOffTheMeshRefusesADestinationAndStaysPut(string where, bool withMesh, Vector3 at)
    {
        using var world = new World();
        // The pillar is part of the level in both cases that have a mesh. It is centred on (10,
        // 10), which is where the last case puts its agent.
        if (withMesh) world.Navigation.SetMesh(NavMesh.Build(OpenFloor().AddObstacle(new Vector3(10f, 1f, 10f), new Vector3(4f, 2f, 4f))));
        var agent = new GameObject("Agent").At(at).AddComponent<NavAgent>();

        Assert.False(agent.IsOnNavMesh, where);
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)), where);
        StepFor(world, 0.5f);
        Assert.False(agent.HasPath);
        // The agent must not be dragged to the nearest mesh from these places, so its position is
        // compared exactly.
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void AnAgentBesideTheMeshIsPulledOntoIt()
    {
        // A character placed against a wall stands inside the band the mesh keeps clear.
        using var world = new World();
        var agent = Spawn(world, WallAcross(0f, out var wall), new Vector3(9.6f, 0f, 10f));

        // Close enough to the mesh to count as on it, even before a frame has moved the object.
        Assert.True(agent.IsOnNavMesh);
        world.Step(Dt);

        // One step has to bring the agent out of the band, at least Radius away from the wall.
        Assert.True(DistanceToFootprint(agent.Transform.Position, wall) >= Radius - 1e-3f);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 10f)));
    }

    [Fact]
    public void ADisabledAgentNeitherMovesNorTakesDestinations()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 10f));
        agent.SetDestination(new Vector3(18f, 0f, 10f));
        StepFor(world, 0.5f);

        agent.Enabled = false;
        var held = agent.Transform.Position;
        StepFor(world, 0.5f);

        Assert.Equal(held, agent.Transform.Position);
        // Disabling drops the path, not just the motion, and takes the agent off the navigation's
        // list.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(2f, 0f, 2f)));
        Assert.Empty(world.Navigation.Agents);

        agent.Enabled = true;
        // Enabling it again puts it back on the mesh, ready for a new destination.
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 2f)));
    }

    [Fact]
    public void ACopiedAgentHasAPathOfItsOwn()
    {
        using var world = new World();
        var agent = Spawn(world, OpenFloor(), new Vector3(2f, 0f, 10f));
        agent.SetDestination(new Vector3(18f, 0f, 10f));
        StepFor(world, 0.5f);

        // Copied in mid-walk on purpose: the copy must start without a path, neither inheriting
        // the walk nor sharing its data.
        var copy = EngineObject.Instantiate(agent.GameObject).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        // Sends the copy off at a right angle to the first agent's route, so a shared path would
        // pull one of them off course.
        copy.SetDestination(new Vector3(agent.Transform.Position.X, 0f, 2f));
        StepUntil(world, () => !agent.HasPath);

        Assert.True(Flat(agent.Transform.Position, new Vector3(18f, 0f, 10f)) < 0.01f);
        // Both were at z = 10 when the copy was made, so a z below 9 can only come from the copy's
        // own path.
        Assert.True(copy.Transform.Position.Z < 9f, "the copy went its own way");
        Assert.Equal(2, world.Navigation.Agents.Count);
    }

    [Fact]
    public void SteppingAgentsAndRepathingEveryFrameAllocatesNothingOnceWarm()
    {
        using var world = new World();
        world.Navigation.SetMesh(NavMesh.Build(BigLevel(7)));
        var walkers = new NavAgent[4];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = new GameObject("Agent").At(new Vector3(1f + i, 0f, 1f)).AddComponent<NavAgent>();
            Assert.True(walkers[i].SetDestination(new Vector3(59f - i, 0f, 59f)));
        }
        var follower = new GameObject("Pet").At(new Vector3(2f, 0f, 3f)).AddComponent<NavAgent>();
        // The target moves along with the first walker, so the follower asks for a new path in
        // each frame.
        void Frame()
        {
            follower.SetDestination(walkers[0].Transform.Position + new Vector3(1f, 0f, 1f));
            world.Step(Dt);
        }
        // Warm-up: anything allocated on first use or while buffers grow should happen here,
        // before measuring starts.
        for (int i = 0; i < 30; i++) Frame();
        var start = walkers[0].Transform.Position;

        // Only the agents' own frame step is measured, so other systems' costs cannot blur the figure.
        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                follower.SetDestination(walkers[0].Transform.Position + new Vector3(1f, 0f, 1f));
                // Called directly in place of Step, and it must still move the agents, as the
                // distance check at the end requires.
                world.Navigation.AfterUpdate();
            }
        });

        Assert.Equal(0, allocated);
        // Agents standing still could also allocate nothing, so the zero counts only if they
        // really walked.
        Assert.True(Vector3.Distance(start, walkers[0].Transform.Position) > 5f, "the agents were walking all along");
    }
}
