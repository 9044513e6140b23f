using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Characters;
using Hideout.Game.Content.Effects;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Content.Skills;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Player;

/// <summary>
/// The player character as a template: tagged "Player", a character mover, one model per skin (only the
/// first shown), the disguise models, the sight at child index 1, the cage and call-for-help effect, the
/// caught stars, the floating countdown label, the magnet area and the water spray, with the controller's
/// fields pointing at them. Its origin is the middle of the capsule, one unit above the floor.
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";
    public const string Tag = "Player";
    public const string SightName = "Sight";
    public const int SightIndex = 1;
    /// <summary>Height of the player's origin above the floor it stands on.</summary>
    public const float StandHeight = 1f;
    public const float MagnetRadius = 4f;

    static readonly Vector3 Feet = new(0f, -StandHeight, 0f);
    static readonly Vector3 OverHead = new(0f, 1.9f, 0f);

    public static GameObject Build(GameObject tokenBurst, GameObject transformBurst)
    {
        var root = GameObject.CreateTemplate(Name);
        root.Tag = Tag;
        root.Layer = Layers.Player;
        var t = root.Transform;

        // Child order matters: the controller shows child 1 when the player starts seeking.
        var skins = Nodes.Child(t, "Skins", Feet);
        // Low enough that the player's own rays meet cover instead of passing over it.
        var sight = Nodes.Child(t, SightName, new Vector3(0f, -0.3f, 0f));
        sight.SetActive(false);
        var disguises = Nodes.Child(t, "Disguises", Feet);
        var counter = Nodes.Child(t, "CounterLabel", OverHead);
        var label = counter.AddComponent<WorldLabel>();
        label.FontSize = 110f;
        label.Color = Color.FromHex("#FFE14D");
        label.OutlineColor = Color.FromHex("#2A1B3D");
        var cage = CageBuilder.Build(t, Feet);
        var help = EffectBuilders.HelpMe(t, OverHead + new Vector3(0f, 0.5f, 0f));
        EffectBuilders.CaughtParticle(t, OverHead);
        var magnet = SkillEffectBuilders.Magnet(t, MagnetRadius);
        var water = EffectBuilders.WaterSplash(t, new Vector3(0f, -0.6f, 0f));
        var (speed, slow) = SkillEffectBuilders.SpeedTrails(t, Feet);

        var looks = SkinCatalog.Looks;
        var animators = new Animator[looks.Count];
        var bodies = new MeshRenderer[looks.Count];
        for (int id = 0; id < looks.Count; id++)
        {
            var model = CharacterModelBuilder.Build(skins.Transform, "Skin" + id, looks[id]);
            model.Root.SetActive(id == 0);
            animators[id] = model.Animator;
            bodies[id] = model.Body;
        }
        var land = DisguiseModelBuilder.Land(disguises.Transform);
        var onWater = DisguiseModelBuilder.Water(disguises.Transform);
        land.Root.SetActive(false);
        onWater.Root.SetActive(false);

        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.45f;
        mover.Height = 2f * StandHeight;
        // Opponents' agents keep clear of the player as of each other.
        root.AddComponent<NavBody>().Radius = mover.Radius;

        var player = root.AddComponent<PlayerController>();
        player.characterController = mover;
        player.animatorsSkin = animators;
        player.skinnedMeshRenderers = bodies;
        player.animator = animators[0];
        player.animatorsTransisSkin = new[] { land.Animator, onWater.Animator };
        player.materialInvi = new Material("invisible", Color.FromHex("#BFE9FF").WithAlpha(0.3f)) { Transparent = true, Unlit = true };
        player.materialIgnored = new Material("through walls", Color.FromHex("#B48CFF").WithAlpha(0.55f)) { Transparent = true, Unlit = true };
        player.effectWater = water;
        player.effectToken = tokenBurst;
        player.effectTransis = transformBurst;
        player.cage = cage;
        player.helpMeEffect = help;
        player.magnetControl = magnet;
        player.effectSpeed = speed;
        player.effectSlow = slow;
        player.m_LayerMask = LayerMask.Of(Layers.Hider);
        player.sight = SightBuilder.Fit(sight, SightBuilder.Player);
        return root;
    }
}
