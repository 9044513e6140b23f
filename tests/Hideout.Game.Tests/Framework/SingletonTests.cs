/*
 * Pins down the lifetime rules of five singleton bases through small probe classes. Three of them
 * have getters that merely search, so they share theories that pick a Kind by name; the humble
 * base, whose getter can create an instance, and the plain non-component one have facts of their
 * own. Tests add probes to objects in a fresh World and step frames, because destruction and scene
 * loads take effect during a step and not at the call. The bases hold their instance in static
 * state that outlives a world, so leftovers from an earlier world matter too.
 */
using KeloSDK.Singleton;
using Vantrel.Utils;

namespace Hideout.Game.Tests.Framework;

public sealed class SceneProbe : Kelo_Singleton<SceneProbe> { }

/// <summary>
/// The counter goes up after the base Awake, so it also shows that a duplicate still runs the rest
/// of its own Awake once the base has marked it for destruction.
/// </summary>
public sealed class KeptProbe : Kelo_PersistentSingleton<KeptProbe>
{
    public int awakeRuns;
    protected override void Awake()
    {
        base.Awake();
        awakeRuns++;
    }
}

public sealed class MonoProbe : SingletonMono<MonoProbe>
{
    public int awakeRuns;
    protected override void Awake()
    {
        base.Awake();
        awakeRuns++;
    }
}

public sealed class HumbleProbe : Kelo_PersistentHumbleSingleton<HumbleProbe> { }

public sealed class PlainProbe : Singleton<PlainProbe> { }

/// <summary>Asks for a manager from its own Awake.</summary>
public sealed class EarlyCaller : Component
{
    /// <summary>
    /// Returns null until a test replaces it. The replacement has to be in place before Awake runs,
    /// which works while a scene is being built because waking waits until the objects are made.
    /// </summary>
    public Func<Component?> ask = () => null;
    public Component? seen;
    protected override void Awake() => seen = ask();
}

/// <summary>A bystander component on a manager's object.</summary>
public sealed class Passenger : Component { }

public class SingletonTests
{
    /// <summary>The three bases whose getter only searches, seen through one shape.</summary>
    public sealed record Kind(string Name, Func<GameObject, Component> Add, Func<Component?> Instance)
    {
        /// <summary>
        /// Gives the bare name in place of the record's default text, which would print the
        /// delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The theories pass the key and look the Kind up here, since delegates cannot be written as
    /// attribute arguments. Instance is a lambda so that the getter runs anew at every call.
    /// </summary>
    static readonly Dictionary<string, Kind> s_kinds = new()
    {
        ["scene"] = new("scene", go => go.AddComponent<SceneProbe>(), () => SceneProbe.Instance),
        ["persistent"] = new("persistent", go => go.AddComponent<KeptProbe>(), () => KeptProbe.Instance),
        ["mono"] = new("mono", go => go.AddComponent<MonoProbe>(), () => MonoProbe.Instance),
    };

    /// <summary>
    /// SceneProbe has no counter and ends in the exception, so the theory that counts Awake runs
    /// leaves "scene" out.
    /// </summary>
    static int AwakeRuns(Component c) => c switch
    {
        KeptProbe k => k.awakeRuns,
        MonoProbe m => m.awakeRuns,
        _ => throw new ArgumentException("no counter", nameof(c)),
    };

    [Theory]
    [InlineData("scene")]
    [InlineData("persistent")]
    [InlineData("mono")]
    public void Getter_is_empty_until_one_exists_then_finds_it(string kind)
    {
        var k = s_kinds[kind];
        using var world = new World();
        // The getter is read once while empty and again after a manager is made, so a miss must
        // not be remembered.
        Assert.Null(k.Instance());
        world.Step(0.02f);

        var made = k.Add(new GameObject("Manager"));
        Assert.Same(made, k.Instance());
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("persistent")]
    [InlineData("mono")]
    public void Getter_finds_a_manager_that_has_not_woken_yet_and_that_manager_stays(string kind)
    {
        var k = s_kinds[kind];
        using var world = new World();
        EarlyCaller? caller = null;
        Component? manager = null;
        world.Scenes.Register(1, new SceneDefinition("Level 1", _ =>
        {
            // The caller comes first, so it wakes before the manager does.
            caller = new GameObject("Caller").AddComponent<EarlyCaller>();
            caller.ask = k.Instance;
            manager = k.Add(new GameObject("Manager"));
        }));
        // The load is carried out in the step that follows, and the callback above runs then. That
        // is why caller and manager are still null here and are checked afterwards.
        world.Scenes.Load(1);
        world.Step(0.02f);

        Assert.NotNull(manager);
        Assert.Same(manager, caller!.seen);
        // One more frame gives a wrong destruction time to happen. The getter found the manager
        // before its Awake, so that Awake must recognise itself as the instance and not as a
        // duplicate.
        world.Step(0.02f);
        Assert.False(manager!.IsDestroyed);
        Assert.Same(manager, k.Instance());
    }

    [Fact]
    public void Scene_singleton_points_at_the_newest_and_destroys_nothing()
    {
        using var world = new World();
        var first = new GameObject("First").AddComponent<SceneProbe>();
        var second = new GameObject("Second").AddComponent<SceneProbe>();
        // The newer probe takes over as soon as it is added, without waiting for a step.
        Assert.Same(second, SceneProbe.Instance);

        world.Step(0.02f);
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, SceneProbe.Instance);

        EngineObject.Destroy(second.GameObject);
        world.Step(0.02f);
        // With the newest gone, the getter falls back to the survivor, although nothing new has
        // woken.
        Assert.Same(first, SceneProbe.Instance);
    }

    [Theory]
    [InlineData("persistent")]
    [InlineData("mono")]
    public void Duplicate_runs_its_own_awake_once_then_loses_its_whole_object_at_end_of_frame(string kind)
    {
        var k = s_kinds[kind];
        using var world = new World();
        var first = k.Add(new GameObject("First"));
        world.Step(0.02f);

        // The passenger shares the object with the duplicate, so its end proves that the whole
        // object is destroyed and not just the extra component.
        var dupObject = new GameObject("Duplicate");
        var rider = dupObject.AddComponent<Passenger>();
        var duplicate = k.Add(dupObject);
        // Outside a scene build, Awake runs inside AddComponent, so the count is already 1. The
        // object itself lives on until the end of the frame.
        Assert.Equal(1, AwakeRuns(duplicate));
        Assert.False(dupObject.IsDestroyed);
        Assert.Same(first, k.Instance());

        world.Step(0.02f);
        Assert.True(dupObject.IsDestroyed);
        Assert.True(rider.IsDestroyed);
        Assert.True(duplicate.IsDestroyed);
        Assert.Equal(1, AwakeRuns(duplicate));
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, AwakeRuns(first));
        Assert.Same(first, k.Instance());
    }

    /// <summary>
    /// This holds for the "persistent" base as well: its instance goes with its scene and is not
    /// carried over to the next one.
    /// </summary>
    [Theory]
    [InlineData("scene")]
    [InlineData("persistent")]
    [InlineData("mono")]
    public void Scene_load_destroys_the_instance_and_the_new_scene_copy_takes_over(string kind)
    {
        var k = s_kinds[kind];
        using var world = new World();
        world.Scenes.Register(1, new SceneDefinition("Level 1", _ => k.Add(new GameObject("Manager"))));
        world.Scenes.Register(2, new SceneDefinition("Level 2", _ => k.Add(new GameObject("Manager"))));
        world.Scenes.Load(1);
        world.Step(0.02f);
        var old = k.Instance();
        Assert.NotNull(old);

        world.Scenes.Load(2);
        world.Step(0.02f);
        Assert.True(old!.IsDestroyed);
        var current = k.Instance();
        Assert.NotNull(current);
        Assert.NotSame(old, current);
        Assert.Equal("Level 2", current!.GameObject.Scene!.Name);

        // The extra frame would expose a new copy that had marked itself for destruction as a
        // duplicate of the old one.
        world.Step(0.02f);
        Assert.False(current.IsDestroyed);
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("persistent")]
    [InlineData("mono")]
    public void An_instance_from_an_earlier_world_reads_as_empty(string kind)
    {
        var k = s_kinds[kind];
        // Disposing this world leaves the static reference behind, pointing at a component of a
        // dead world. The getter must treat that as empty, and a new manager must not take it for
        // a living rival.
        using (new World())
        {
            Assert.NotNull(k.Add(new GameObject("Manager")));
        }
        using var world = new World();
        Assert.Null(k.Instance());
        var fresh = k.Add(new GameObject("Manager"));
        Assert.Same(fresh, k.Instance());
    }

    [Fact]
    public void Humble_newer_destroys_older_one()
    {
        using var world = new World();
        var older = new GameObject("Older").AddComponent<HumbleProbe>();
        // Five steps move the clock on by about 0.1 seconds, so the two probes get different
        // initialization times. Without them the times would tie and neither would be destroyed.
        for (int i = 0; i < 5; i++) world.Step(0.02f);

        var newer = new GameObject("Newer").AddComponent<HumbleProbe>();
        Assert.True(newer.InitializationTime > older.InitializationTime);
        // The older one stays the instance until its destruction takes effect.
        Assert.Same(older, HumbleProbe.Instance);

        world.Step(0.02f);
        Assert.True(older.GameObject.IsDestroyed);
        Assert.False(newer.IsDestroyed);
        Assert.Same(newer, HumbleProbe.Instance);
    }

    /// <summary>
    /// The rule that the newer destroys the older needs a strictly earlier time. On a tie both
    /// live, and the first one made stays the instance.
    /// </summary>
    [Fact]
    public void Humble_ones_made_at_the_same_time_destroy_nothing()
    {
        using var world = new World();
        world.Step(0.02f);
        var a = new GameObject("A").AddComponent<HumbleProbe>();
        var b = new GameObject("B").AddComponent<HumbleProbe>();
        Assert.Equal(a.InitializationTime, b.InitializationTime);

        world.Step(0.02f);
        Assert.False(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Same(a, HumbleProbe.Instance);
    }

    [Fact]
    public void Humble_getter_makes_one_hidden_object_that_survives_scene_loads()
    {
        using var world = new World();
        world.Scenes.Register(1, new SceneDefinition("Level 1", s => { _ = new GameObject("Floor"); }));
        world.Step(0.02f);

        // Nothing has been placed in this world, so reading the getter is what creates the object.
        // Reads after that must return the same one, which the count of one confirms.
        var made = HumbleProbe.Instance;
        Assert.NotNull(made);
        Assert.True(made.GameObject.HiddenFromViews);
        Assert.Same(world.Scenes.Persistent, made.GameObject.Scene);
        Assert.Same(made, HumbleProbe.Instance);
        Assert.Single(Component.FindObjectsOfType<HumbleProbe>());

        world.Scenes.Load(1);
        world.Step(0.02f);
        Assert.False(made.IsDestroyed);
        Assert.Same(made, HumbleProbe.Instance);
        Assert.Single(Component.FindObjectsOfType<HumbleProbe>());
    }

    [Fact]
    public void Humble_placed_in_a_scene_keeps_its_object_across_loads()
    {
        using var world = new World();
        world.Scenes.Register(1, new SceneDefinition("Level 1", _ => new GameObject("Manager").AddComponent<HumbleProbe>()));
        world.Scenes.Register(2, new SceneDefinition("Level 2", s => { _ = new GameObject("Floor"); }));
        world.Scenes.Load(1);
        world.Step(0.02f);
        // The probe belongs to the Level 1 scene, yet it outlives the load of Level 2, unlike the
        // three kinds in the shared theories.
        var placed = HumbleProbe.Instance;

        world.Scenes.Load(2);
        world.Step(0.02f);
        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, HumbleProbe.Instance);
    }

    /// <summary>
    /// Needs no world, because PlainProbe is an ordinary object and not a component.
    /// </summary>
    [Fact]
    public void Plain_singleton_is_made_once_and_both_names_give_it()
    {
        var first = PlainProbe.Instance;
        Assert.NotNull(first);
        Assert.Same(first, PlainProbe.Instance);
        Assert.Same(first, PlainProbe.instance);
    }
}
