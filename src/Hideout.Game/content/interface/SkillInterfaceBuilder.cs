using Hideout.Engine.UI;
using Hideout.Game.Content.Skills;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Interface;

/// <summary>
/// The skills' pieces of the level interface: the speed and vision offers on the start panel, the end
/// panel's revive skills (the cycling offer and three fixed skills), the skill badges over the game view,
/// and the skill manager that drives the offers. Nothing here binds a button: the level does.
/// </summary>
public static class SkillInterfaceBuilder
{
    public const string ReviveSkillsName = "ReviveSkills";
    static readonly Color OfferBacking = Color.FromHex("#4A3A78");

    /// <summary>What was built for the skills.</summary>
    public sealed class Pieces
    {
        public required SkillManager Manager { get; init; }
        public required UiButton BuySpeed { get; init; }
        public required UiButton BuyVision { get; init; }
        public required UiButton Offer { get; init; }
        public required UiButton FixedSpeed { get; init; }
        public required UiButton FixedWalls { get; init; }
        public required UiButton FixedInvisible { get; init; }
        public required SkillTimers Timers { get; init; }
    }

    /// <summary>The skill manager on its own object under the canvas: it stays active, so its offer cycle runs.</summary>
    public static SkillManager Manager(Transform canvas)
    {
        var go = UiKit.Rect(canvas, "SkillManager").GameObject;
        return go.AddComponent<SkillManager>();
    }

    /// <summary>Speed and vision for a video, either side of the skins button.</summary>
    public static (UiButton speed, UiButton vision) StartOffers(Transform panel, float y)
    {
        var speed = Offer(panel, "SpeedOfferButton", "SPEED", SkillArt.Speed, SkillArt.IconOf(Skill.SPEEDUP), new Vector2(-345f, y));
        var vision = Offer(panel, "VisionOfferButton", "VISION", SkillArt.Vision, SkillArt.VisionIcon, new Vector2(345f, y));
        return (speed, vision);
    }

    static UiButton Offer(Transform panel, string name, string label, Color color, Texture icon, Vector2 at)
    {
        var button = UiKit.Button(panel, name, "", color, new Vector2(0.5f, 0f), new Vector2(270f, 124f), at);
        Icon(button.Transform, "Icon", icon, 92f, new Vector2(0f, 0.5f), new Vector2(14f, 4f));
        UiKit.Text(UiKit.Rect(button.Transform, "Label").Stretch(112, 22, 14, 14), label, 46f, UiKit.Paper, UiAlignment.MiddleLeft);
        VideoBadge(button.Transform, corner: true);
        // Its tick, once bought, is no part of its name.
        button.Label = label;
        // Bought: a tick over the video badge until the level starts.
        var tick = UiKit.Circle(button.Transform, "Bought", UiKit.Green, 60f, new Vector2(1f, 1f), new Vector2(22f, 24f));
        UiKit.Label(tick.Transform, "Tick", "✓", 40f, UiKit.Paper);
        tick.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The revive skills in the end card: a caption, the big offer whose skill changes every few seconds,
    /// and a row of three fixed skills. Returns the group the skill manager shows and hides.
    /// </summary>
    public static (GameObject group, UiButton offer, UiText offerLabel, UiImage offerIcon, UiButton speed, UiButton walls, UiButton invisible)
        ReviveSkills(Transform card, float bottom)
    {
        var group = UiKit.Place(card, ReviveSkillsName, new Vector2(0.5f, 0f), new Vector2(780f, 490f), new Vector2(0f, bottom));
        var g = group.Transform;
        UiKit.Text(UiKit.Place(g, "Caption", new Vector2(0.5f, 1f), new Vector2(760f, 56f), new Vector2(0f, 0f)), "REVIVE WITH A SKILL", 44f, UiKit.Ink.WithAlpha(0.75f));

        // A deep backing lets every skill's own colour stand out as the offer changes.
        var offer = UiKit.Button(g, "SkillOfferButton", "", OfferBacking, new Vector2(0.5f, 1f), new Vector2(640f, 170f), new Vector2(0f, -66f));
        var icon = Icon(offer.Transform, "Icon", SkillArt.IconOf(Skill.SPEEDUP), 128f, new Vector2(0f, 0.5f), new Vector2(22f, 6f));
        var label = UiKit.Text(UiKit.Rect(offer.Transform, "Label").Stretch(170, 120, 20, 20), SkillManager.LabelSpeed, 64f, UiKit.Paper, UiAlignment.MiddleLeft);
        VideoBadge(offer.Transform);

        var row = UiKit.Place(g, "FixedSkills", new Vector2(0.5f, 0f), new Vector2(780f, 220f), Vector2.Zero);
        var speed = Fixed(row.Transform, "SkillSpeedButton", "SPEED", Skill.SPEEDUP, -250f);
        var walls = Fixed(row.Transform, "SkillIgnoredButton", "WALLS", Skill.IGNOREDWALL, 0f);
        var invisible = Fixed(row.Transform, "SkillInvisibleButton", "INVISIBLE", Skill.INVISIABLE, 250f);
        return (group.GameObject, offer, label, icon, speed, walls, invisible);
    }

    static UiButton Fixed(Transform row, string name, string label, Skill skill, float x)
    {
        // A picture button: scripts and reports call it by its caption.
        var button = UiKit.IconButton(row, name, label, SkillArt.ColorOf(skill), new Vector2(0.5f, 1f), new Vector2(220f, 160f), new Vector2(x, 0f));
        Icon(button.Transform, "Icon", SkillArt.IconOf(skill), 108f, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f));
        VideoBadge(button.Transform);
        UiKit.Text(UiKit.Place(row, name + "Caption", new Vector2(0.5f, 0f), new Vector2(230f, 52f), new Vector2(x, 0f)), label, 38f, UiKit.Ink);
        return button;
    }

    /// <summary>A small round camera badge in a button's top-right corner: the offer costs a video.</summary>
    static void VideoBadge(Transform button, bool corner = false)
    {
        // On a small button the badge sits on its corner, clear of the label.
        var badge = UiKit.Circle(button, "VideoBadge", UiKit.Paper, 56f, new Vector2(1f, 1f), corner ? new Vector2(22f, 24f) : new Vector2(-10f, -6f));
        var b = badge.Transform;
        UiKit.Image(UiKit.Place(b, "Body", new Vector2(0.5f), new Vector2(26f, 20f), new Vector2(-4f, 0f)), UiKit.Red, 5f);
        UiKit.Image(UiKit.Place(b, "Lens", new Vector2(0.5f), new Vector2(10f, 16f), new Vector2(12f, 0f)), UiKit.Red, 3f);
    }

    static UiImage Icon(Transform parent, string name, Texture icon, float size, Vector2 anchor, Vector2 at)
    {
        var image = UiKit.Image(UiKit.Place(parent, name, anchor, new Vector2(size), at), UiKit.Paper);
        image.Texture = icon;
        return image;
    }

    /// <summary>The skill badges down the right edge of the game view, under the token count.</summary>
    public static SkillTimers Timers(Transform hud)
    {
        var column = UiKit.Place(hud, "SkillTimers", new Vector2(1f, 1f), new Vector2(150f, 1000f), new Vector2(-30f, -560f));
        var layout = column.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = 22f;
        layout.ChildAlignment = UiAlignment.UpperCenter;
        var timers = column.GameObject.AddComponent<SkillTimers>();
        timers.iconSpeed = SkillArt.IconOf(Skill.SPEEDUP);
        timers.iconSpeedDown = SkillArt.IconOf(Skill.SPEEDDOWN);
        timers.speed = Badge(column.Transform, "SpeedTimer", SkillArt.Speed, timers.iconSpeed);
        timers.ringSpeed = timers.speed.ring!.Color;
        timers.ringSpeedDown = Color.Lerp(SkillArt.SpeedDown, Color.White, 0.35f);
        timers.invisible = Badge(column.Transform, "InvisibleTimer", SkillArt.Invisible, SkillArt.IconOf(Skill.INVISIABLE));
        timers.walls = Badge(column.Transform, "WallsTimer", SkillArt.Walls, SkillArt.IconOf(Skill.IGNOREDWALL));
        timers.disguise = Badge(column.Transform, "DisguiseTimer", SkillArt.Disguise, SkillArt.IconOf(Skill.TRANSIS));
        timers.magnet = Badge(column.Transform, "MagnetTimer", SkillArt.Magnet, SkillArt.IconOf(Skill.MAGNET));
        timers.vision = Badge(column.Transform, "VisionTimer", SkillArt.Vision, SkillArt.VisionIcon, timed: false);
        return timers;
    }

    static SkillTimers.Badge Badge(Transform column, string name, Color color, Texture icon, bool timed = true)
    {
        var root = UiKit.Place(column, name, new Vector2(0.5f, 1f), new Vector2(150f));
        var r = root.Transform;
        UiKit.Image(UiKit.Stretch(r, "Track"), UiKit.Ink.WithAlpha(0.55f), 75f);
        var ring = UiKit.Image(UiKit.Stretch(r, "Ring"), Color.Lerp(color, Color.White, 0.35f), 75f);
        ring.FillMethod = FillMethod.Radial360;
        var image = UiKit.Image(UiKit.Rect(r, "Icon").Stretch(12, 12, 12, 12), UiKit.Paper);
        image.Texture = icon;
        UiText? seconds = null;
        if (timed)
        {
            var pill = UiKit.Circle(r, "Seconds", UiKit.Ink, 62f, new Vector2(0f, 0f), new Vector2(-8f, -8f));
            UiKit.Image(UiKit.Rect(pill.Transform, "Face").Stretch(4, 4, 4, 4), color, 27f);
            seconds = UiKit.Label(pill.Transform, "Text", "5", 40f, UiKit.Paper);
        }
        root.GameObject.SetActive(false);
        return new SkillTimers.Badge { root = root.GameObject, ring = ring, icon = image, seconds = seconds };
    }
}
