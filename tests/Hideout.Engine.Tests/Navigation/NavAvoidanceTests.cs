/*
 * Steps a world at 60 frames a second to check that agents with a radius keep apart, go round a
 * body in their way and still arrive. Each test installs the open floor's mesh, places its agents,
 * steps once and then sets destinations. A loop steps on until the paths are finished or a frame
 * budget runs out, keeping the least flat distance seen. The assertions after the loop judge that
 * distance and the final positions, so an agent that gets stuck fails the test instead of hanging
 * it.
 */
using System.Numerics;
using Hideout.Engine.Navigation;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

public class NavAvoidanceTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Two bodies of this radius touch with their centres 0.9 apart, so with the tolerance the
    /// tests accept 0.8. It is a little under the 0.5 the mesh is baked with.
    /// </summary>
    const float R = 0.45f;
    // Corners of the path and the frame's step may let two overlap by this much, no more.
    const float Tolerance = 0.1f;

    static NavAgent Agent(World world, Vector3 at, float radius = R)
    {
        var agent = new GameObject("Agent").At(at).AddComponent<NavAgent>();
        agent.Radius = radius;
        agent.Speed = 3.2f;
        agent.Acceleration = 12f;
        return agent;
    }

    static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>Two agents sent to each other's start, head on or at an angle; both start sideways off the line by <c>offset</c>.</summary>
    public static TheoryData<string, Vector3, Vector3, float> Crossings => new()
    {
        { "head on", new Vector3(3f, 0f, 10f), new Vector3(17f, 0f, 10f), 0f },
        { "head on, a little off the line", new Vector3(3f, 0f, 10f), new Vector3(17f, 0f, 10f), 0.2f },
        { "at right angles through one point", new Vector3(3f, 0f, 10f), new Vector3(10f, 0f, 3f), 0f },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Two_agents_sent_across_each_other_never_overlap_and_both_arrive(string how, Vector3 a, Vector3 b, float offset)
    {
        using var world = new World();
        world.Navigation.SetMesh(NavMesh.Build(OpenFloor()));
        // Each heads through the middle to the far side of it from where it starts.
        var middle = new Vector3(10f, 0f, 10f);
        // Mirrors the start through the middle: (3, 0, 10) gives (17, 0, 10), and (10, 0, 3) gives
        // (10, 0, 17).
        var aGoal = middle + (middle - a);
        var bGoal = middle + (middle - b);
        var one = Agent(world, a);
        // The offset shifts this start but not its goal, which was worked out from the unshifted
        // b.
        var two = Agent(world, b + new Vector3(0f, 0f, offset));
        world.Step(Dt);
        Assert.True(one.SetDestination(aGoal), how);
        Assert.True(two.SetDestination(bGoal), how);

        float closest = float.PositiveInfinity;
        // Twelve simulated seconds. The 14 units at 3.2 a second take about 4.4, which leaves time
        // for giving way. Running on while either still has a path also measures the gap after the
        // first has arrived.
        for (int i = 0; i < 60 * 12 && (one.HasPath || two.HasPath); i++)
        {
            world.Step(Dt);
            closest = MathF.Min(closest, Flat(one.Transform.Position, two.Transform.Position));
        }
        Assert.True(closest >= 2f * R - Tolerance, $"{how}: came within {closest} of each other");
        Assert.True(Flat(one.Transform.Position, aGoal) < 0.3f, $"{how}: the first stuck at {one.Transform.Position}");
        Assert.True(Flat(two.Transform.Position, bGoal) < 0.3f, $"{how}: the second stuck at {two.Transform.Position}");
    }

    [Fact]
    public void An_agent_walks_round_a_body_in_its_way_and_stops_short_of_one_standing_on_its_destination()
    {
        using var world = new World();
        world.Navigation.SetMesh(NavMesh.Build(OpenFloor()));
        var body = new GameObject("Player").At(new Vector3(10f, 0f, 10f)).AddComponent<NavBody>();
        body.Radius = R;
        // The straight line to (17, 0, 10) runs through the body's centre, so arriving proves a
        // detour.
        var agent = Agent(world, new Vector3(3f, 0f, 10f));
        world.Step(Dt);

        Assert.True(agent.SetDestination(new Vector3(17f, 0f, 10f)));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 10 && agent.HasPath; i++)
        {
            world.Step(Dt);
            closest = MathF.Min(closest, Flat(agent.Transform.Position, body.Transform.Position));
        }
        Assert.True(closest >= 2f * R - Tolerance, $"walked into the body, {closest} from it");
        Assert.True(Flat(agent.Transform.Position, new Vector3(17f, 0f, 10f)) < 0.3f, $"stuck at {agent.Transform.Position}");
        // The body was not pushed.
        Assert.Equal(new Vector3(10f, 0f, 10f), body.Transform.Position);

        // The goal is now a spot the agent cannot occupy, so it has to end its path near contact,
        // 0.8 to 1.1 from the body's centre.
        Assert.True(agent.SetDestination(body.Transform.Position));
        for (int i = 0; i < 60 * 10 && agent.HasPath; i++) world.Step(Dt);
        // Tells a path that ended from a loop that used up its frames.
        Assert.False(agent.HasPath);
        Assert.InRange(Flat(agent.Transform.Position, body.Transform.Position), 2f * R - Tolerance, 2f * R + 0.2f);
        // It counts as there: its destination is where it stopped.
        Assert.True(Flat(agent.Destination, agent.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_stopped_agent_is_not_pushed_and_agents_without_a_radius_walk_through_each_other()
    {
        using var world = new World();
        world.Navigation.SetMesh(NavMesh.Build(OpenFloor()));
        var post = Agent(world, new Vector3(10f, 0f, 10f));
        post.IsStopped = true;
        var ghost = Agent(world, new Vector3(3f, 0f, 10f), radius: 0f);
        world.Step(Dt);
        Assert.True(ghost.SetDestination(new Vector3(17f, 0f, 10f)));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 10 && ghost.HasPath; i++)
        {
            world.Step(Dt);
            closest = MathF.Min(closest, Flat(ghost.Transform.Position, post.Transform.Position));
        }
        // A frame's walk is about 0.053, so a straight pass through the post is sampled within
        // about 0.027 of its centre.
        Assert.True(closest < 0.05f, $"a ghost kept {closest} away");
        Assert.Equal(new Vector3(10f, 0f, 10f), post.Transform.Position);
    }
}
