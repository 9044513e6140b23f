using Hideout.Engine.UI;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// The badges of the skills on the player now, over the game view: one per running skill, with a ring
/// that runs down and the whole seconds left, so a glance tells which skill is on and for how long. The
/// wider sight has no end, and its badge no number.
/// </summary>
public class SkillTimers : Behaviour
{
    /// <summary>One badge: its object, the ring that runs down, the seconds label.</summary>
    public sealed class Badge
    {
        public GameObject? root;
        public UiImage? ring;
        public UiImage? icon;
        public UiText? seconds;
        internal float seen, total, since;
        internal int shownSeconds = -1;
    }

    public Badge speed = new(), invisible = new(), walls = new(), disguise = new(), magnet = new(), vision = new();
    /// <summary>The speed badge's two looks.</summary>
    public Texture? iconSpeed, iconSpeedDown;
    public Color ringSpeed = Color.White, ringSpeedDown = Color.White;

    // Two digits cover every skill the game grants; a longer one builds its text as it goes.
    static readonly NumberLabels s_seconds = new("", 100);

    // Every badge is laid out once with the level, so the first one shown in a running level costs no garbage.
    protected override void Start()
    {
        Badge[] all = { speed, invisible, walls, disguise, magnet, vision };
        foreach (var b in all)
        {
            b.root?.SetActive(true);
            if (b.seconds is not null) b.seconds.Text = s_seconds[5];
        }
        World.Require().Ui.UpdateLayout();
        foreach (var b in all) b.root?.SetActive(false);
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (player is null) return;
        float dt = Time.DeltaTime;
        Timed(speed, player._timeSpeed, dt);
        bool down = player.IsSpeedDown;
        if (speed.icon is not null) speed.icon.Texture = down ? iconSpeedDown : iconSpeed;
        if (speed.ring is not null) speed.ring.Color = down ? ringSpeedDown : ringSpeed;
        Timed(invisible, player._timeInvi, dt);
        Timed(walls, player._timeIgnored, dt);
        Timed(disguise, player._timeTransis, dt);
        Timed(magnet, player._timeMagnet, dt);
        bool wide = player._isSeeker && player.sight is { IsUpgraded: true };
        if (vision.root is not null && vision.root.ActiveSelf != wide) vision.root.SetActive(wide);
    }

    /// <summary>
    /// The effect's time left falls a whole second at a time; the ring runs smoothly between the steps.
    /// A new grant (more time than was left) sets the ring full again.
    /// </summary>
    static void Timed(Badge badge, float remaining, float dt)
    {
        bool on = remaining > 0f;
        if (badge.root is null) return;
        if (badge.root.ActiveSelf != on) badge.root.SetActive(on);
        if (!on)
        {
            badge.seen = 0f;
            badge.total = 0f;
            return;
        }
        if (remaining != badge.seen)
        {
            if (remaining > badge.seen) badge.total = remaining;
            badge.seen = remaining;
            badge.since = 0f;
        }
        else
        {
            badge.since += dt;
        }
        float left = MathF.Max(0f, badge.seen - MathF.Min(badge.since, 1f));
        if (badge.ring is not null) badge.ring.FillAmount = badge.total > 0f ? left / badge.total : 0f;
        int whole = Math.Max(1, (int)MathF.Ceiling(left));
        if (whole != badge.shownSeconds && badge.seconds is not null)
        {
            badge.shownSeconds = whole;
            badge.seconds.Text = s_seconds[whole];
        }
    }
}
