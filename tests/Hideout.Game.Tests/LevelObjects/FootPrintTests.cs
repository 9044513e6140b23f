/*
 * Tests the trail of footprints a marked character leaves, and how the seeker follows it. Trail
 * puts a FootPrint component on a character, and PrintWatch steps the level frame by frame, noting
 * when and where each print appears and when it goes. The tests compare that record with the
 * trail's timing: a first print after 0.2 s, another each half second, and an end 0.2 s plus the
 * duration after it was added. The seeker test also records the seeker's destination at each new
 * print.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;
using Hideout.Game.Tests.Opponents;

namespace Hideout.Game.Tests.LevelObjects;

public class FootPrintTests
{
    const float Frame = LevelFixture.Frame;

    /// <summary>Every print that appears while the level runs: when it came, where, and when it went.</summary>
    sealed class PrintWatch(LevelFixture level)
    {
        /// <summary>
        /// One laying of a print. The same object can turn up in several records, so At and Born
        /// are taken when it appears and not read later.
        /// </summary>
        public sealed record Print(GameObject Object, float Born, Vector3 At)
        {
            /// <summary>
            /// Null while the print lies in the level; Scan fills it in on the frame the object is
            /// found inactive.
            /// </summary>
            public float? Died { get; set; }
        }

        public readonly List<Print> Prints = new();
        /// <summary>Called with each print on the frame it appears.</summary>
        public Action<Print>? OnPrint;

        /// <summary>Run for <paramref name="seconds"/>, moving <paramref name="walker"/> <paramref name="stride"/> along x before each frame.</summary>
        public void Run(float seconds, GameObject? walker = null, float stride = 0.1f)
        {
            // Rounded, because a float division that lands just under a whole number would
            // otherwise lose a frame.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                // Moved before the step, so a print laid during that step lies where the walker
                // stands when the frame ends.
                if (walker is not null) walker.Transform.Position += new Vector3(stride, 0f, 0f);
                level.Step();
                Scan();
            }
        }

        void Scan()
        {
            foreach (var go in level.World.Scenes.ActiveScene.RootObjects)
            {
                // A print object laid again after it went is a new print.
                if (go.Name != FootPrintTemplate.Name || !go.ActiveInHierarchy || Prints.Any(p => ReferenceEquals(p.Object, go) && p.Died is null)) continue;
                // The scan follows the step, so the birth time is that of the frame in which the
                // print came.
                var print = new Print(go, Time.Now, go.Transform.Position);
                Prints.Add(print);
                OnPrint?.Invoke(print);
            }
            foreach (var p in Prints)
                // Gone: destroyed, or taken out of the level to be laid again later.
                if (p.Died is null && !p.Object.ActiveInHierarchy) p.Died = Time.Now;
        }
    }

    static FootPrint Trail(GameObject character, float duration)
    {
        var trail = character.AddComponent<FootPrint>();
        trail.footPrint = FootPrintTemplate.Create(Color.Red);
        // Set before the next step, so the trail runs its first frame with both its template and
        // its duration.
        trail.duration = duration;
        return trail;
    }

    /// <summary>
    /// Duration and number of prints. With 2.1 s the trail ends at 2.3 s, so prints come at 0.2,
    /// 0.7, 1.2, 1.7 and 2.2 s, which makes five.
    /// </summary>
    public static readonly TheoryData<float, int> Durations = new()
    {
        { 1.3f, 3 },
        { 2.1f, 5 },
        { 5f, 10 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_trail_lays_alternating_prints_every_half_second_and_each_lives_its_duration(float duration, int expected)
    {
        using var level = new ObjectsLevel();
        var hider = level.Character(CharacterTags.Hider, new Vector3(10f, 0f, 0f));
        var trail = Trail(hider, duration);
        float added = level.Now;
        var watch = new PrintWatch(level.Level);

        // Covers the trail's 0.2 s delay and duration, then the last print's own life, then 0.3 s
        // of slack.
        watch.Run(duration + 0.2f + duration + 0.3f, hider);

        // The default 5 s ends its trail on the very frame an eleventh print is due; which one wins is
        // rounding, so that case asks only for about ten.
        if (duration == 5f) Assert.InRange(watch.Prints.Count, expected, expected + 1);
        else Assert.Equal(expected, watch.Prints.Count);
        // The first print may come up to two frames late, and the last term allows for float
        // rounding.
        Assert.InRange(watch.Prints[0].Born - added, 0.2f, 0.2f + 2 * Frame + 1e-3f);
        for (int i = 0; i < watch.Prints.Count; i++)
        {
            var print = watch.Prints[i];
            if (i > 0) Assert.Equal(0.5f, print.Born - watch.Prints[i - 1].Born, 0.03f);
            // The template has two feet as children 0 and 1: even prints show the first, odd ones
            // the second.
            Assert.True(print.Object.Transform.GetChild(0).GameObject.ActiveSelf == (i % 2 == 0), $"print {i} shows the wrong foot");
            Assert.True(print.Object.Transform.GetChild(1).GameObject.ActiveSelf == (i % 2 == 1), $"print {i} shows the wrong foot");
            Assert.NotNull(print.Died);
            Assert.Equal(duration, print.Died!.Value - print.Born, 0.03f);
        }
        // A finished trail is switched off but stays on its character.
        Assert.False(trail.Enabled);
        Assert.Same(trail, hider.GetComponent<FootPrint>());
        Assert.True(watch.Prints[^1].Born <= added + 0.2f + duration + 2 * Frame);
    }

    [Fact]
    public void Each_print_lies_where_the_character_stood_and_faces_its_way()
    {
        using var level = new ObjectsLevel();
        var hider = level.Character(CharacterTags.Hider, new Vector3(10f, 0f, 0f));
        hider.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        Trail(hider, 2f);
        var watch = new PrintWatch(level.Level);
        var path = new List<Vector3>();

        for (int i = 0; i < 70; i++)
        {
            // One frame per call, so that each position the hider passes through is recorded for
            // the comparison below.
            watch.Run(Frame, hider);
            path.Add(hider.Transform.Position);
        }

        Assert.Equal(3, watch.Prints.Count);
        foreach (var print in watch.Prints)
        {
            // Compared exactly, height included: a print must lie on a recorded position, not just
            // near one.
            Assert.Contains(print.At, path);
            Assert.Equal(90f, print.Object.Transform.EulerAngles.Y, 0.01f);
        }
        Assert.True(watch.Prints[1].At.X - watch.Prints[0].At.X > 2f, "the character walked on between prints");
    }

    [Fact]
    public void The_seeker_turns_to_the_first_print_and_to_no_other_for_five_seconds()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { new Vector3(-15f, 0f, -15f) }, PlayerAt = new Vector3(0f, 0f, 10f) });
        var seeker = arena.HideAndCount();
        var player = arena.Player.GameObject;
        Trail(player, 6f);
        var watch = new PrintWatch(arena.Level);
        var headingFor = new List<Vector3>();
        // Called once per print in order, so headingFor[i] belongs to Prints[i].
        watch.OnPrint = _ => headingFor.Add(seeker.agent!.Destination);

        watch.Run(6.5f, player, stride: 0.02f);

        // Prints run from 0.2 s in half seconds, and the trail ends at 6.2 s, just when a
        // thirteenth is due, so rounding decides between 12 and 13.
        Assert.InRange(watch.Prints.Count, 12, 13);
        // Distance on the floor only; a difference in height does not count.
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // Prints 0 to 9 come within 4.5 s of the first. Print 10 falls right on the five-second
        // mark, so the heading is judged again only at print 11.
        for (int i = 0; i < 10; i++)
            Assert.True(Flat(watch.Prints[0].At, headingFor[i]) < 0.3f, $"at print {i} the seeker heads for {headingFor[i]}, not the first print at {watch.Prints[0].At}");
        // Five seconds after the first, the print of that moment or the next one is followed.
        Assert.True(Flat(watch.Prints[10].At, headingFor[11]) < 0.3f || Flat(watch.Prints[11].At, headingFor[11]) < 0.3f,
            $"after the lock the seeker heads for {headingFor[11]}");
    }

    [Fact]
    public void A_trail_without_a_print_template_lays_nothing_and_still_ends_on_time()
    {
        using var level = new ObjectsLevel();
        var hider = level.Character(CharacterTags.Hider, new Vector3(10f, 0f, 0f));
        var trail = hider.AddComponent<FootPrint>();
        // Gives an end at 1.2 s, so the trail is still on after 1.1 s and off after 1.3 s even
        // though it has nothing to lay.
        trail.duration = 1f;
        var watch = new PrintWatch(level.Level);

        watch.Run(1.1f);
        Assert.True(trail.Enabled);
        watch.Run(0.2f);

        Assert.Empty(watch.Prints);
        Assert.False(trail.Enabled);
    }
}
