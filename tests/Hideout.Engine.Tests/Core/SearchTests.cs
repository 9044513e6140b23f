/*
 * Checks that searches by component type and by tag return active objects in creation order, that
 * a layer beyond 31 is refused, and that objects of a disposed world read as gone.
 */
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

public class SearchTests
{
    [Fact]
    public void Search_by_type_and_tag_skips_inactive_objects_and_keeps_creation_order()
    {
        using var world = new World();
        var a = new GameObject("a") { Tag = "Hider" };
        var b = new GameObject("b") { Tag = "Hider" };
        var c = new GameObject("c") { Tag = "Hider" };
        var pa = a.AddComponent<Probe>();
        b.AddComponent<Probe>();
        var pc = c.AddComponent<Probe>();
        b.SetActive(false);

        Assert.Equal(new[] { pa, pc }, Component.FindObjectsOfType<Probe>());
        Assert.Same(pa, Component.FindObjectOfType<Probe>());
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Hider"));
        Assert.Same(a, GameObject.FindWithTag("Hider"));
        Assert.Null(GameObject.FindWithTag("Seeker"));

        // The step between destroying and searching means only the state after a full frame is
        // checked.
        EngineObject.Destroy(a);
        world.Step(0.02f);
        Assert.Same(c, GameObject.FindWithTag("Hider"));
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        using var world = new World();
        var go = new GameObject("g") { Layer = 31 };
        // 31 was accepted above, so 32 is the first value past the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }
}

public class WorldEndTests
{
    [Fact]
    public void Objects_of_a_disposed_world_read_as_empty()
    {
        var world = new World();
        var p = new GameObject("p").AddComponent<Probe>();
        world.Step(0.02f);
        world.Dispose();
        // The reference itself is still non-null, so this relies on the object's own conversion to
        // bool.
        Assert.False(p);
        Assert.Null(EngineObject.Live(p));
        Assert.Null(World.Current);
    }
}
