/*
 * Checks the player template that levels copy, first as a loaded resource and then as a player in
 * a running level. Other code reaches the template's parts by child index, by name and through
 * arrays indexed by skin id, so the tests pin the order, the names and the references together.
 * The last test changes the skin on a live copy and measures where its feet end up.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Content;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Player;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.Content;

public class PlayerTemplateTests
{
    /// <summary>
    /// The world is handed back with the template because the caller has to dispose it, and only
    /// after the last check on the template.
    /// </summary>
    static (World world, GameObject template) Template()
    {
        var world = new World();
        LevelSetup.Register(world);
        return (world, world.Resources.Load(ContentResources.Player)!);
    }

    [Fact]
    public void The_template_lays_out_its_children_in_the_order_the_player_relies_on()
    {
        var (world, t) = Template();
        using var _ = world;
        // The template belongs to no scene; only copies of it stand in a level.
        Assert.Null(t.Scene);
        Assert.Equal("Player", t.Tag);
        Assert.Equal(Layers.Player, t.Layer);
        Assert.NotNull(t.GetComponent<CharacterMover>());

        var names = t.Transform.Children.Select(c => c.Name).ToArray();
        // The order is part of the contract: the sight is looked up by index, so a child inserted
        // before it would shift that lookup to another object.
        Assert.Equal(new[] { "Skins", "Sight", "Disguises", "CounterLabel", "Cage", "HelpMe", "CaughtParticle", "Magnet", "EffectWater", "EffectSpeed", "EffectSlow" }, names);
        var sight = t.Transform.GetChild(PlayerTemplate.SightIndex).GameObject;
        Assert.Equal(PlayerTemplate.SightName, sight.Name);
        Assert.False(sight.ActiveSelf);
        foreach (var hidden in new[] { "Cage", "HelpMe", "CaughtParticle", "Magnet", "EffectWater", "EffectSpeed", "EffectSlow" })
            Assert.False(t.Transform.Find(hidden)!.GameObject.ActiveSelf, $"{hidden} starts hidden");

        // The countdown over the head is the one world label under the player.
        var label = Assert.Single(t.GetComponentsInChildren<WorldLabel>(includeInactive: true));
        Assert.Equal("CounterLabel", label.GameObject.Name);

        // The pull area is a query, not a body: it has no collider that could pick tokens up itself.
        var magnet = t.Transform.Find("Magnet")!.GameObject;
        Assert.NotNull(magnet.GetComponent<MagnetControl>());
        Assert.Null(magnet.GetComponent<Collider>());
        Assert.Equal(GameObject.Untagged, magnet.Tag);
        // Without the pickup layer in its mask, the magnet's query would leave out the tokens on
        // that layer.
        Assert.True(magnet.GetComponent<MagnetControl>()!.m_LayerMask.Contains(Layers.Pickup));
    }

    [Fact]
    public void One_model_per_skin_with_only_the_first_shown_and_the_controller_pointing_at_its_pieces()
    {
        var (world, t) = Template();
        using var _ = world;
        var player = t.GetComponent<PlayerController>()!;
        var skins = t.Transform.Find("Skins")!;
        Assert.Equal(SkinCatalog.Count, skins.ChildCount);
        Assert.Equal(SkinCatalog.Count, player.animatorsSkin.Length);
        Assert.Equal(SkinCatalog.Count, player.skinnedMeshRenderers.Length);
        // Together these two checks say that exactly one model is active and that it is the one at
        // index 0.
        Assert.Single(skins.Children, c => c.GameObject.ActiveSelf);
        Assert.True(skins.GetChild(0).GameObject.ActiveSelf);
        for (int id = 0; id < SkinCatalog.Count; id++)
        {
            // A skin id is the index into three places at once: the children of Skins, the
            // animators and the body renderers. Reordering one alone would animate or recolour the
            // wrong model.
            Assert.Same(skins.GetChild(id).GameObject, player.animatorsSkin[id].GameObject);
            Assert.Equal("Body", player.skinnedMeshRenderers[id].GameObject.Name);
            Assert.True(player.skinnedMeshRenderers[id].Transform.IsChildOf(skins.GetChild(id)));
        }
        // The order counts here too: the land disguise is entry 0 and the water disguise entry 1.
        Assert.Equal(new[] { "DisguiseLand", "DisguiseWater" }, player.animatorsTransisSkin.Select(a => a.GameObject.Name));
        Assert.Same(t.Transform.Find("Cage")!.GameObject, player.cage);
        Assert.Same(t.Transform.Find("HelpMe")!.GameObject, player.helpMeEffect);
        Assert.Same(t.Transform.Find("Magnet")!.GameObject, player.magnetControl);
        Assert.Same(t.Transform.Find("EffectWater")!.GameObject, player.effectWater);
        // The burst is the shared resource itself, not a child or a copy, so changing it through
        // one player would change it for the others.
        Assert.Same(world.Resources.Load(ContentResources.TokenBurst), player.effectToken);
        Assert.NotNull(player.effectToken!.GetComponent<ParticleEffect>());
        Assert.True(player.materialInvi!.Transparent);
        Assert.True(player.m_LayerMask.Contains(Layers.Hider));
    }

    [Fact]
    public void A_copy_in_a_level_shows_the_stored_skin_and_keeps_its_feet_on_the_floor()
    {
        using var kit = new LevelKit(1);
        var player = PlayerController.Instance!;
        player.ChangeSkin(7);
        // One frame passes after the change before the models are checked.
        kit.World.Step(LevelKit.Frame);
        var skins = player.Transform.Find("Skins")!;
        Assert.Equal(new[] { "Skin7" }, skins.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));
        // Showing the model is not enough; the current animator must switch with it, or the hidden
        // skin would be the one animated.
        Assert.Same(player.animatorsSkin[7], player.animator);
        // Its parts are its own, not the template's.
        Assert.True(player.animatorsSkin[7].Transform.IsChildOf(player.Transform));

        // Takes the bottom of each mesh's local bounds into world space and keeps the lowest, so
        // the scale and offset of each part count. The result must lie within 0.05 of height 0.
        float lowest = player.animator!.GetComponentsInChildren<MeshRenderer>()
            .Min(r => r.Transform.TransformPoint(new Vector3(0f, r.Mesh.LocalBounds.min.Y, 0f)).Y);
        Assert.InRange(lowest, -0.05f, 0.05f);
    }
}
