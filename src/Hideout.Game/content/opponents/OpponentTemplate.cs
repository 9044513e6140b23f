using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Characters;
using Hideout.Game.Content.Effects;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Opponents;

/// <summary>
/// The opponent as a template: named so the player's freeing test finds it, tagged "Hider" on layer 9,
/// a trigger capsule that sight rays strike and the player runs through, a body marker so triggers see
/// it, a navigation agent, and its looks: one character model per outfit (all inactive), the sight at
/// child 1 (inactive), the countdown and name labels, the dust puff, the caught stars, the cage, the
/// call for help, the water spray and the seeker marker. Its origin is at its feet.
/// </summary>
public static class OpponentTemplate
{
    public const string Name = OpponentKeys.NamePart;
    public const string ResourceName = "Characters/Enemy";
    public const string OutfitsName = "Outfits";
    public const string CounterLabelName = "CounterLabel";
    public const string NameLabelName = "NameLabel";
    public const float Height = 2f;
    public const float Radius = 0.45f;
    /// <summary>Slower than the hiding player (5) and a little faster than the seeking one (2.8).</summary>
    public const float Speed = 3.2f;

    static readonly Vector3 OverHead = new(0f, 2.3f, 0f);

    /// <summary>The layers an opponent's cone strikes: walls and cover, the player, computer hiders.</summary>
    public static LayerMask SightMask => LayerMask.Of(Layers.Default, Layers.Player, Layers.Hider);

    /// <summary>The outfits opponents pick from: the skins after the first, which every player starts in.</summary>
    public static IReadOnlyList<SkinLook> Outfits => SkinCatalog.Looks.Skip(1).Take(6).ToArray();

    public static GameObject Build() => Build(Outfits);

    public static GameObject Build(IReadOnlyList<SkinLook> outfits)
    {
        ArgumentNullException.ThrowIfNull(outfits);
        if (outfits.Count == 0) throw new ArgumentException("an opponent needs at least one outfit", nameof(outfits));
        var root = GameObject.CreateTemplate(Name);
        root.Tag = OpponentKeys.HiderTag;
        root.Layer = Layers.Hider;
        var t = root.Transform;

        // Child order matters: the seeker shows child 1 when it starts searching.
        var wardrobe = Nodes.Child(t, OutfitsName);
        SightBuilder.Build(t, new SightSettings { Mask = SightMask });
        var counter = Label(t, CounterLabelName, OverHead + new Vector3(0f, 0.7f, 0f), 110f, Color.FromHex("#FFE14D"));
        counter.GameObject.SetActive(false);
        var name = Label(t, NameLabelName, OverHead, 34f, Color.White);
        name.Text = Name;
        OpponentEffects.DustPuff(t);
        EffectBuilders.CaughtParticle(t, OverHead);
        var cage = CageBuilder.Build(t, Vector3.Zero);
        var help = EffectBuilders.HelpMe(t, OverHead + new Vector3(0f, 0.5f, 0f));
        var water = EffectBuilders.WaterSplash(t, new Vector3(0f, 0.4f, 0f));
        var marker = OpponentEffects.SeekerMarker(t, OverHead + new Vector3(0f, 0.25f, 0f));

        var animators = new Animator[outfits.Count];
        for (int i = 0; i < outfits.Count; i++)
        {
            var model = CharacterModelBuilder.Build(wardrobe.Transform, "Outfit" + i, outfits[i]);
            model.Root.SetActive(false);
            animators[i] = model.Animator;
        }

        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, Height * 0.5f, 0f);
        body.Radius = Radius;
        body.Height = Height;
        body.IsTrigger = true;
        root.AddComponent<Rigidbody>();

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = Speed;
        agent.Acceleration = 12f;
        // Quick turns keep the cone pointing where the seeker goes.
        agent.AngularSpeed = 420f;
        // Well inside the arrival distance, or arrivals would never be noticed.
        agent.StoppingDistance = 0.05f;
        // Opponents step round each other and the player instead of walking through them.
        agent.Radius = Radius;

        var controller = root.AddComponent<EnemyController>();
        controller.animatorsSkin = animators;
        controller.textName = name;
        controller.effectWater = water;
        controller.effectSeeker = marker;
        controller.cage = cage;
        controller.helpMeEffect = help;
        return root;
    }

    static WorldLabel Label(Transform parent, string name, Vector3 at, float size, Color color)
    {
        var label = Nodes.Child(parent, name, at).AddComponent<WorldLabel>();
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = Color.FromHex("#2A1B3D");
        return label;
    }
}
