/*
 * Checks how templates become living objects through EngineObject.Instantiate. MakeTemplate builds
 * a small tree whose Linker holds several kinds of reference, and the tests compare a copy's
 * fields with the template's. Each test opens its own World first, since the objects it makes
 * belong to the current world. Spawner covers a copy made while another copy is still waking, and
 * the last test covers templates built on demand through Resources.
 */
using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Its fields cover the reference shapes a copy must handle: an object, a transform and a
    /// component inside the tree, a list, an array, and an object outside the tree.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? Partner;
        public Transform? Part;
        public Probe? Sibling;
        public List<GameObject> Items = new();
        public GameObject[] Slots = Array.Empty<GameObject>();
        public GameObject? Outside;
        public int Number;
        /// <summary>
        /// Starts at -1 so that a copy whose Awake never ran can be told from one that woke before
        /// Number was filled in, which would record 0.
        /// </summary>
        public int NumberAtAwake = -1;
        protected override void Awake() => NumberAtAwake = Number;
    }

    /// <summary>
    /// Builds Enemy with child A at index 0 and inactive child B at index 1; the tests look
    /// children up by these indexes. The outside object is only referenced, never parented into the
    /// tree.
    /// </summary>
    static GameObject MakeTemplate(GameObject outside)
    {
        var root = GameObject.CreateTemplate("Enemy");
        root.Tag = "Hider";
        root.Layer = 9;
        var a = GameObject.CreateTemplate("A");
        var b = GameObject.CreateTemplate("B");
        b.SetActive(false);
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        a.Transform.LocalPosition = new Vector3(0, 2, 0);
        var probe = root.AddComponent<Probe>();
        var link = root.AddComponent<Linker>();
        link.Partner = b;
        link.Part = a.Transform;
        link.Sibling = probe;
        link.Items.Add(a);
        link.Slots = new[] { a, b };
        link.Outside = outside;
        link.Number = 5;
        return root;
    }

    [Fact]
    public void Template_never_runs_and_its_copy_comes_to_life_with_fields_in_place()
    {
        using var world = new World();
        var outside = new GameObject("outside");
        var template = MakeTemplate(outside);
        world.Step(0.02f);
        // A frame has passed, yet the template's Probe has recorded nothing.
        Assert.Empty(template.GetComponent<Probe>()!.Events);

        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);
        var link = copy.GetComponent<Linker>()!;
        // Reading 5 here proves that the fields were copied before Awake ran on the copy.
        Assert.Equal(5, link.NumberAtAwake);
        Assert.Equal("Hider", copy.Tag);
        Assert.Equal(9, copy.Layer);
        Assert.Equal(new Vector3(3, 0, 4), copy.Transform.Position);
        // Child A keeps its local (0, 2, 0), so under a root placed at (3, 0, 4) it stands at (3,
        // 2, 4).
        Assert.Equal(new Vector3(3, 2, 4), copy.Transform.GetChild(0).Position);
        world.Step(0.02f);
        Assert.Contains(copy.GetComponent<Probe>()!.Events, e => e.StartsWith("Start"));
        Assert.Empty(template.GetComponent<Probe>()!.Events);
    }

    [Fact]
    public void References_into_the_tree_point_at_the_copies_and_collections_are_copied()
    {
        using var world = new World();
        var outside = new GameObject("outside");
        var template = MakeTemplate(outside);
        var copy = EngineObject.Instantiate(template);
        var link = copy.GetComponent<Linker>()!;
        var original = template.GetComponent<Linker>()!;

        // B is child 1, so the copied Partner must be the copy's child 1 and not the template's B.
        Assert.Same(copy.Transform.GetChild(1).GameObject, link.Partner);
        Assert.Same(copy.Transform.GetChild(0), link.Part);
        Assert.Same(copy.GetComponent<Probe>(), link.Sibling);
        Assert.Same(copy.Transform.GetChild(0).GameObject, link.Items[0]);
        // A shared list or array would let a change in one copy show up in the template.
        Assert.NotSame(original.Items, link.Items);
        Assert.NotSame(original.Slots, link.Slots);
        Assert.Same(copy.Transform.GetChild(1).GameObject, link.Slots[1]);
        // The target lies outside the copied tree, so the reference is kept as it was.
        Assert.Same(outside, link.Outside);
        Assert.Equal(new[] { "A", "B" }, copy.Transform.Children.Select(c => c.Name));
        Assert.False(copy.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_values_and_lives_in_its_scene()
    {
        using var world = new World();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("fx");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local (0, 1, 0) is read relative to the parent at (10, 0, 0), which gives
        // (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
        Assert.Same(world.Scenes.ActiveScene, copy.Scene);
        // The template is named fx as well, so finding the copy shows that the template does not
        // answer the search.
        Assert.Same(copy, GameObject.Find("fx"));
    }

    [Fact]
    public void Copy_of_a_component_returns_the_copied_component()
    {
        using var world = new World();
        var template = MakeTemplate(new GameObject("o"));
        // Passing a component copies the whole object it sits on and returns the matching
        // component of that copy.
        var link = EngineObject.Instantiate(template.GetComponent<Linker>()!);
        Assert.NotSame(template, link.GameObject);
        Assert.Same(link.GameObject.GetComponent<Linker>(), link);
    }

    /// <summary>Makes a copy of another template as it wakes, as a hider spawns its effect.</summary>
    public sealed class Spawner : Behaviour
    {
        public GameObject? Effect;
        public GameObject? Spawned;
        /// <summary>
        /// This Instantiate runs inside the outer one, before the outer call has returned its
        /// result.
        /// </summary>
        protected override void Awake() => Spawned = Effect is null ? null : Instantiate(Effect);
    }

    [Fact]
    public void Copy_of_a_component_whose_awake_copies_another_template_returns_its_own_copy()
    {
        using var world = new World();
        var effect = GameObject.CreateTemplate("Effect");
        effect.AddComponent<Probe>();
        var template = GameObject.CreateTemplate("Hider");
        var spawner = template.AddComponent<Spawner>();
        spawner.Effect = effect;

        var copy = EngineObject.Instantiate(spawner);

        Assert.NotSame(spawner, copy);
        // If the nested copy disturbed the outer call's record of what it copied, the returned
        // component would not be the one on the new object.
        Assert.Same(copy.GameObject.GetComponent<Spawner>(), copy);
        Assert.Equal("Effect", copy.Spawned!.Name);
        Assert.NotSame(effect, copy.Spawned);
    }

    [Fact]
    public void Resources_build_templates_once_by_name()
    {
        using var world = new World();
        int builds = 0;
        // The factory counts its own runs, so a second Load that built again would raise builds to
        // 2.
        world.Resources.Register("Popups/ExitPopUp", () => { builds++; return GameObject.CreateTemplate("ExitPopUp"); });
        var t1 = Resources.Load("Popups/ExitPopUp");
        var t2 = Resources.Load("Popups/ExitPopUp");
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.Null(Resources.Load("Popups/Missing"));
    }
}
