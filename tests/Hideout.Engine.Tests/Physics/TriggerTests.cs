/*
 * Pins down when trigger enter and exit events are sent, to whom and in what order. Overlaps come
 * about in two ways: a character's Move reports them before it returns, and World.Step finds those
 * caused by moved bodies, switched colliders or changed settings. TriggerLog components on the
 * objects record what they hear, and the tests compare whole lists, so a duplicate or a swapped
 * pair fails as surely as a missing event. Many tests share the Fixture, whose character overlaps
 * the door while its x is between 3.5 and 6.5.
 */
using System.Numerics;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// One step of this length has to run the fixed physics step, since several tests expect an
    /// event after a single Step.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>A 2-unit trigger cube at x = 5 and a character at the origin, each with a log.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world is already running when
        /// the constructor builds objects in it.
        /// </summary>
        public readonly World World = new();
        public readonly BoxCollider Trigger;
        public readonly CharacterMover Mover;
        public readonly TriggerLog TriggerSide, MoverSide;

        public Fixture()
        {
            // The cube spans x = 4 to 6 and y = 0 to 2, so a character of radius 0.5 standing at y
            // = 0 first overlaps it past x = 3.5.
            Trigger = Box(new Vector3(5, 1, 0), new Vector3(2), trigger: true, name: "Door");
            TriggerSide = Trigger.GameObject.AddComponent<TriggerLog>();
            // The call reaches the PhysicsKit builder although a field has the same name, because
            // C# skips members that cannot be invoked when it looks up a call.
            Mover = Mover(Vector3.Zero);
            MoverSide = Mover.GameObject.AddComponent<TriggerLog>();
            World.Step(Dt);
        }

        public void Walk(float dx, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The step comes before the move, so a walk ends on a Move with no step after it,
                // and events from that last move must already be in the logs.
                World.Step(Dt);
                Mover.Move(new Vector3(dx, 0, 0));
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Forty moves of 0.1 bring the character to x = 4, inside the door, and forty more to x = 8,
    /// beyond it. Reaching exactly 4 also shows that a trigger does not block movement.
    /// </summary>
    [Fact]
    public void Walking_through_a_trigger_enters_once_and_leaves_once()
    {
        using var f = new Fixture();

        f.Walk(0.1f, 40);
        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
        Assert.Equal(new[] { "enter Door" }, f.MoverSide.Events);
        Assert.Equal(4f, f.Mover.Transform.Position.X, 3);

        f.Walk(0.1f, 40);
        Assert.Equal(new[] { "enter Player", "exit Player" }, f.TriggerSide.Events);
        Assert.Equal(new[] { "enter Door", "exit Door" }, f.MoverSide.Events);
    }

    [Fact]
    public void A_move_reports_the_enter_before_it_returns()
    {
        using var f = new Fixture();

        f.Mover.Move(new Vector3(4, 0, 0));

        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
        // The overlap goes on through two more steps, which must not report it a second time.
        f.World.Step(Dt);
        f.World.Step(Dt);
        Assert.Single(f.TriggerSide.Events);
    }

    /// <summary>
    /// A capsule placed by its transform needs a Rigidbody, on itself or on an ancestor, to set off
    /// a trigger. Setting the position alone sends nothing; the event waits for the step.
    /// </summary>
    [Theory]
    [InlineData("rigidbody", true)]
    [InlineData("rigidbody on the parent", true)]
    [InlineData("no body", false)]
    public void Objects_moved_by_code_fire_triggers_at_the_fixed_step_only_with_a_body(string setup, bool expected)
    {
        using var world = new World();
        var trigger = Box(new Vector3(5, 0, 0), new Vector3(2), trigger: true, name: "Paint");
        var log = trigger.GameObject.AddComponent<TriggerLog>();
        var hider = Capsule(Vector3.Zero, 0.5f, 2f, name: "Hider");
        if (setup == "rigidbody") hider.GameObject.AddComponent<Rigidbody>();
        if (setup == "rigidbody on the parent")
        {
            var root = new GameObject("Hider root");
            root.AddComponent<Rigidbody>();
            hider.Transform.SetParent(root.Transform);
        }

        hider.Transform.Position = new Vector3(5, 0, 0);
        Assert.Empty(log.Events);
        world.Step(Dt);

        Assert.Equal(expected ? new[] { "enter Hider" } : Array.Empty<string>(), log.Events);
    }

    [Theory]
    [InlineData("trigger", "disable collider")]
    [InlineData("trigger", "deactivate object")]
    [InlineData("trigger", "destroy collider")]
    [InlineData("trigger", "destroy object")]
    [InlineData("mover", "disable collider")]
    [InlineData("mover", "deactivate object")]
    [InlineData("mover", "destroy object")]
    public void A_collider_leaving_play_mid_overlap_sends_a_leave_to_the_other_side(string side, string how)
    {
        using var f = new Fixture();
        f.Mover.Move(new Vector3(4.5f, 0, 0));
        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
        // The character component is itself a Collider, so both sides can be taken out of play
        // through the same variable.
        Collider leaving = side == "trigger" ? f.Trigger : f.Mover;
        var stays = side == "trigger" ? f.MoverSide : f.TriggerSide;
        // The name is read while the object is still alive, for use after it may have been
        // destroyed.
        string leaver = leaving.Name;

        switch (how)
        {
            case "disable collider": leaving.Enabled = false; break;
            case "deactivate object": leaving.GameObject.SetActive(false); break;
            case "destroy collider": EngineObject.Destroy(leaving); break;
            default: EngineObject.Destroy(leaving.GameObject); break;
        }
        // Several steps leave room for a late or repeated exit to show; exactly one is allowed.
        for (int i = 0; i < 5; i++) f.World.Step(Dt);

        Assert.Equal(new[] { $"enter {leaver}", $"exit {leaver}" }, stays.Events);
    }

    /// <summary>
    /// The capsule and the trigger still overlap after the body is disabled, so the exit comes from
    /// losing the body and not from any movement.
    /// </summary>
    [Fact]
    public void An_object_that_loses_its_body_leaves_its_triggers_at_the_next_fixed_step()
    {
        using var world = new World();
        var trigger = Box(new Vector3(5, 0, 0), new Vector3(2), trigger: true, name: "Portal");
        var log = trigger.GameObject.AddComponent<TriggerLog>();
        var hider = Capsule(new Vector3(5, 0, 0), 0.5f, 2f, name: "Hider");
        var body = hider.GameObject.AddComponent<Rigidbody>();
        world.Step(Dt);
        Assert.Equal(new[] { "enter Hider" }, log.Events);

        body.Enabled = false;
        world.Step(Dt);

        Assert.Equal(new[] { "enter Hider", "exit Hider" }, log.Events);
    }

    [Fact]
    public void A_collider_enabled_again_inside_a_trigger_enters_again()
    {
        using var f = new Fixture();
        f.Mover.Move(new Vector3(4.5f, 0, 0));
        // No step separates switching off from switching on, yet the exit must not be swallowed:
        // the log has to show the old overlap ending before the new one begins, though the
        // character stays put.
        f.Trigger.Enabled = false;

        f.Trigger.Enabled = true;
        f.World.Step(Dt);
        f.World.Step(Dt);

        Assert.Equal(new[] { "enter Player", "exit Player", "enter Player" }, f.TriggerSide.Events);
    }

    [Fact]
    public void Every_enabled_component_of_both_objects_hears_the_event()
    {
        using var f = new Fixture();
        var second = f.Trigger.GameObject.AddComponent<TriggerLog>();
        var disabled = f.Trigger.GameObject.AddComponent<TriggerLog>();
        disabled.Enabled = false;

        f.Mover.Move(new Vector3(4.5f, 0, 0));

        Assert.Equal(new[] { "enter Player" }, second.Events);
        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
        Assert.Equal(new[] { "enter Door" }, f.MoverSide.Events);
        Assert.Empty(disabled.Events);
    }

    /// <summary>
    /// The door's handler deactivates its own object in the middle of delivery. The character must
    /// still hear the enter and then a matching exit, while the door, now inactive, hears no exit.
    /// The further 30 moves carry the character to x = 7.5 and must add nothing.
    /// </summary>
    [Fact]
    public void A_pickup_that_switches_itself_off_on_enter_ends_the_overlap_cleanly()
    {
        using var f = new Fixture();
        f.TriggerSide.OnEnter = other => f.Trigger.GameObject.SetActive(false);

        f.Mover.Move(new Vector3(4.5f, 0, 0));
        f.Walk(0.1f, 30);

        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
        Assert.Equal(new[] { "enter Door", "exit Door" }, f.MoverSide.Events);
    }

    /// <summary>
    /// Both triggers occupy the same space, so one Move starts two overlaps. The test depends on
    /// the first trigger's enter being delivered before the second's; the second then hears neither
    /// an enter nor an exit.
    /// </summary>
    [Fact]
    public void A_leave_cancels_an_enter_not_yet_delivered()
    {
        using var world = new World();
        var first = Box(new Vector3(5, 1, 0), new Vector3(2), trigger: true, name: "Token");
        var firstLog = first.GameObject.AddComponent<TriggerLog>();
        var second = Box(new Vector3(5, 1, 0), new Vector3(2), trigger: true, name: "Key");
        var secondLog = second.GameObject.AddComponent<TriggerLog>();
        // The first pickup's reaction takes the second away before its enter is delivered.
        firstLog.OnEnter = _ => second.Enabled = false;
        var mover = Mover(Vector3.Zero);

        mover.Move(new Vector3(4.5f, 0, 0));

        Assert.Equal(new[] { "enter Player" }, firstLog.Events);
        Assert.Empty(secondLog.Events);
    }

    [Fact]
    public void A_trigger_carried_by_a_character_meets_static_walls_but_not_its_own_body()
    {
        using var world = new World();
        var wall = Box(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 4), name: "Exploder");
        var wallLog = wall.GameObject.AddComponent<TriggerLog>();
        var mover = Mover(Vector3.Zero);
        var front = new GameObject("Forward");
        front.Transform.SetParent(mover.Transform);
        // The carried box is 1 wide and centred 0.8 ahead, so it covers 0.3 to 1.3 in front of the
        // character and overlaps the body, which reaches 0.5. The two steps below must not report
        // that overlap.
        front.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        front.AddComponent<BoxCollider>().IsTrigger = true;
        var frontLog = front.AddComponent<TriggerLog>();
        world.Step(Dt);
        world.Step(Dt);
        Assert.Empty(frontLog.Events);

        // The body stops short of the wall; the trigger in front of it reaches in.
        mover.Move(new Vector3(1.6f, 0, 0));

        Assert.Equal(1.6f, mover.Transform.Position.X, 3);
        Assert.Equal(new[] { "enter Exploder" }, frontLog.Events);
        Assert.Equal(new[] { "enter Forward" }, wallLog.Events);
    }

    [Fact]
    public void A_wall_made_passable_fires_enter_and_made_solid_again_fires_leave()
    {
        using var world = new World();
        var wall = Box(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 4), name: "Wall");
        var wallLog = wall.GameObject.AddComponent<TriggerLog>();
        var mover = Mover(Vector3.Zero);

        // The solid wall's face is at x = 2.75, which stops a body of radius 0.5 at 2.25. Being
        // blocked by a wall is not a trigger event, so the log stays empty.
        mover.Move(new Vector3(3, 0, 0));
        Assert.Equal(2.25f, mover.Transform.Position.X, 3);
        Assert.Empty(wallLog.Events);

        wall.IsTrigger = true;
        mover.Move(new Vector3(0.5f, 0, 0));
        Assert.Equal(new[] { "enter Player" }, wallLog.Events);

        // The character is still standing in the wall, so the exit is caused by the changed flag
        // alone and arrives with the next step.
        wall.IsTrigger = false;
        world.Step(Dt);
        Assert.Equal(new[] { "enter Player", "exit Player" }, wallLog.Events);
    }

    /// <summary>
    /// The layer pair is ignored before the character moves in, so the overlap stays silent.
    /// Lifting the rule must produce the enter at the next step without another move.
    /// </summary>
    [Fact]
    public void Ignored_layer_pairs_fire_no_trigger_events()
    {
        using var f = new Fixture();
        f.Trigger.GameObject.Layer = 4;
        f.Mover.GameObject.Layer = 10;
        f.World.Physics.IgnoreLayerCollision(4, 10);

        f.Mover.Move(new Vector3(4.5f, 0, 0));
        f.World.Step(Dt);
        Assert.Empty(f.TriggerSide.Events);

        f.World.Physics.IgnoreLayerCollision(4, 10, false);
        f.World.Step(Dt);
        Assert.Equal(new[] { "enter Player" }, f.TriggerSide.Events);
    }
}
