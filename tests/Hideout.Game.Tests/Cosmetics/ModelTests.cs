/*
 * Checks that catalog looks differ from one another and that animation and dressing calls reach
 * the right animator and renderer. Looks are reduced to strings and compared for duplicates. The
 * model tests use a bare object with one renderer and one animator, made by Model, while the
 * outfit tests open whole levels through LevelKit and let the world run before looking at what the
 * player wears.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Characters;
using Hideout.Game.Content.Loading;
using Hideout.Game.Cosmetics.Models;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Cosmetics;

public class ModelTests
{
    /// <summary>What a look is made of: every part's name, shape, colour, place and size.</summary>
    static string Signature(GameObject root)
    {
        var parts = new List<string>();
        void Walk(Transform t)
        {
            // The root itself is left out, so looks that differ only in the root's name or
            // placement get equal signatures and fail the uniqueness check.
            foreach (var c in t.Children)
            {
                // A part without a renderer still counts: its mesh and colour are written as empty
                // text beside its name and placement.
                var r = c.GameObject.GetComponent<MeshRenderer>();
                parts.Add($"{c.Name}:{r?.Mesh.Name}:{r?.Material.Color}:{c.LocalPosition}:{c.LocalScale}");
                Walk(c);
            }
        }
        Walk(root.Transform);
        return string.Join("|", parts);
    }

    /// <summary>
    /// MemberData needs a public static member, so this cannot be made private like the helpers.
    /// </summary>
    public static readonly TheoryData<string> Kinds = new() { "hat", "emoji", "pet" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_of_a_catalog_has_a_look_of_its_own(string kind)
    {
        using var world = new World();
        var parent = new GameObject("Parent").Transform;
        // Hats and emojis are built one per index, whereas a single call builds all the pets.
        var looks = kind switch
        {
            "hat" => Enumerable.Range(0, HatCatalog.Count).Select(i => HatModelBuilder.Build(parent, i)).ToArray(),
            "emoji" => Enumerable.Range(0, EmojiCatalog.Count).Select(i => EmojiBubbleBuilder.Build(parent, i)).ToArray(),
            _ => PetModelBuilder.Build(parent).Looks,
        };
        var signatures = looks.Select(Signature).ToArray();
        // Three parts are joined by two bars and split back into three pieces. A look with no
        // parts gives one empty piece, so it fails too.
        Assert.All(signatures, s => Assert.True(s.Split('|').Length >= 3, "a look of fewer than three parts: " + s));
        Assert.Equal(signatures.Length, signatures.Distinct().Count());
        // Shapes differ too, not only colours: no two looks share the same parts list.
        var shapes = looks.Select(l => string.Join(",", l.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Name + r.Mesh.Name))).ToArray();
        // Only renderer and mesh names are compared here, so a look that repeats another's parts
        // with new colours, positions or scales fails, even though its signature is unique.
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. PackageRoot.Ensure and one step
    /// run before the model is made; the dressing test then reads GlobalConfig.Instance without
    /// creating one itself.
    /// </summary>
    static (World world, ModelAnimControl model, Animator animator) Model()
    {
        var world = new World();
        PackageRoot.Ensure();
        world.Step(0.02f);
        var go = new GameObject("Model");
        var body = go.AddComponent<MeshRenderer>();
        var animator = go.AddComponent<Animator>();
        var model = go.AddComponent<ModelAnimControl>();
        model.modelSkinnedMeshRenderer = body;
        model.modelAnimator = animator;
        return (world, model, animator);
    }

    [Fact]
    public void Running_after_pushing_clears_the_push_and_idle_keeps_the_one_shot_switches()
    {
        var (world, model, animator) = Model();
        using var _ = world;
        model.PlayAnimPush();
        model.PlayAnimJump();
        model.PlayAnimRun();
        Assert.False(animator.GetBool("Push"));
        Assert.True(animator.GetBool("Run"));
        model.PlayAnimIdle();
        Assert.False(animator.GetBool("Run"));
        // Jump was switched on before Run and Idle were played, and neither call cleared it,
        // although Run cleared Push and Idle cleared Run.
        Assert.True(animator.GetBool("Jump"));
    }

    [Fact]
    public void Items_dress_the_body_with_their_mesh_and_material()
    {
        var (world, model, _) = Model();
        using var __ = world;
        var config = GlobalConfig.Instance!;
        var body = model.modelSkinnedMeshRenderer!;
        model.SetUpPet(6);
        Assert.Same(config.petItems[6].mesh, body.Mesh);
        Assert.Same(config.petItems[6].material, body.Material);
        // A pet id of -1 leaves the body as it is, so pet 6's material stays.
        model.SetUpPet(-1);
        Assert.Same(config.petItems[6].material, body.Material);
        // An emoji id of -1 falls back to emoji 0 instead of being ignored. Only the material
        // changes; the mesh is still the one from pet 6.
        model.SetupEmoji(-1);
        Assert.Same(config.petItems[6].mesh, body.Mesh);
        Assert.Same(config.emojiItems[0].material, body.Material);
        model.SetupSkin(2);
        Assert.Same(config.skinItems[2].material, body.Material);
    }

    [Fact]
    public void A_model_that_is_its_pets_own_model_does_not_call_itself_round()
    {
        var (world, model, animator) = Model();
        using var _ = world;
        var pet = new GameObject("Pet").AddComponent<PetController>();
        var petModel = new GameObject("PetModel").AddComponent<PetModeling>();
        var petAnimator = petModel.GameObject.AddComponent<Animator>();
        petModel.modelAnimator = petAnimator;
        pet.petModeling = petModel;
        model._currentPetController = pet;
        // The pet's model now points at the controller whose petModeling is that same model.
        // Passing a call on without a check would lead back to itself until the stack overflows.
        petModel._currentPetController = pet;

        model.PlayAnimRun();
        Assert.True(petAnimator.GetBool("Run"));
        model.PlayAnimVictory();
        // Victory on the outer model reaches the pet as well, since it clears the pet's Run.
        Assert.False(petAnimator.GetBool("Run"));
        Assert.True(animator.GetBool("Victory"));
    }

    [Fact]
    public void The_level_player_wears_the_hat_and_emoji_in_use_on_whichever_skin_is_shown()
    {
        using var kit = new LevelKit(1);
        var outfit = PlayerController.Instance!.GetComponent<PlayerOutfit>()!;
        Assert.Null(outfit.HatObject);
        Assert.Null(outfit.EmojiObject);

        outfit.ShowHat(4);
        outfit.ShowEmoji(6);
        kit.Run(0.04f);
        Assert.Equal("Hat4", outfit.HatObject!.Name);
        Assert.Equal("Head", outfit.HatObject.Transform.Parent!.Name);
        Assert.True(outfit.EmojiObject!.ActiveInHierarchy);

        PlayerController.Instance.ChangeSkin(7);
        kit.Run(0.04f);
        // The hat hangs under Head, and Head under the skin's animated object, so two steps up
        // must arrive at skin 7. A hat left on the former skin would fail here.
        Assert.Same(PlayerController.Instance.animatorsSkin[7].GameObject, outfit.HatObject.Transform.Parent!.Parent!.GameObject);
        Assert.True(outfit.HatObject.ActiveInHierarchy);
        // The reference is kept because ShowHat(-1) empties HatObject, and the old hat can then no
        // longer be reached through the outfit.
        var hat = outfit.HatObject;
        outfit.ShowHat(-1);
        Assert.False(hat.ActiveSelf);
        Assert.Null(outfit.HatObject);
    }

    [Fact]
    public void A_new_level_puts_on_the_stored_hat_and_emoji()
    {
        using var first = new LevelKit(1);
        // The ids are stored while level 1 is open and no Show method is called, so the player of
        // level 2 has to read them itself. The outfit is fetched only after the load for that
        // reason.
        first.World.Store.SetInt(USER_DATA.UsedHat, 2);
        first.World.Store.SetInt(USER_DATA.UsedEmoji, 1);
        first.World.Scenes.Load(2);
        first.Run(0.1f);
        var outfit = PlayerController.Instance!.GetComponent<PlayerOutfit>()!;
        Assert.Equal("Hat2", outfit.HatObject!.Name);
        Assert.Equal("Emoji1", outfit.EmojiObject!.Name);
    }
}
