using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

public class FootPrintTests
{
    const float Frame = LevelFixture.Frame;

    /// <summary>Every print that appears while the level runs: when it came, where, and when it went.</summary>
    sealed class PrintWatch(ObjectsLevel level)
    {
        public sealed record Print(GameObject Object, float Born, Vector3 At)
        {
            public float? Died { get; set; }
        }

        public readonly List<Print> Prints = new();

        /// <summary>Run for <paramref name="seconds"/>, moving <paramref name="walker"/> 0.1 along x before each frame.</summary>
        public void Run(float seconds, GameObject? walker = null)
        {
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                if (walker is not null) walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
                level.Step();
                Scan();
            }
        }

        void Scan()
        {
            foreach (var go in level.Roots(FootPrintTemplate.Name))
                if (!Prints.Any(p => ReferenceEquals(p.Object, go))) Prints.Add(new Print(go, level.Now, go.Transform.Position));
            foreach (var p in Prints)
                if (p.Died is null && p.Object.IsDestroyed) p.Died = level.Now;
        }
    }

    static FootPrint Trail(GameObject character, float duration)
    {
        var trail = character.AddComponent<FootPrint>();
        trail.footPrint = FootPrintTemplate.Create(Color.Red);
        trail.duration = duration;
        return trail;
    }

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
        var watch = new PrintWatch(level);

        watch.Run(duration + 0.2f + duration + 0.3f, hider);

        // The default 5 s ends its trail on the very frame an eleventh print is due; which one wins is
        // rounding, so that case asks only for about ten.
        if (duration == 5f) Assert.InRange(watch.Prints.Count, expected, expected + 1);
        else Assert.Equal(expected, watch.Prints.Count);
        Assert.InRange(watch.Prints[0].Born - added, 0.2f, 0.2f + 2 * Frame + 1e-3f);
        for (int i = 0; i < watch.Prints.Count; i++)
        {
            var print = watch.Prints[i];
            if (i > 0) Assert.Equal(0.5f, print.Born - watch.Prints[i - 1].Born, 0.03f);
            Assert.True(print.Object.Transform.GetChild(0).GameObject.ActiveSelf == (i % 2 == 0), $"print {i} shows the wrong foot");
            Assert.True(print.Object.Transform.GetChild(1).GameObject.ActiveSelf == (i % 2 == 1), $"print {i} shows the wrong foot");
            Assert.NotNull(print.Died);
            Assert.Equal(duration, print.Died!.Value - print.Born, 0.03f);
        }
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
        var watch = new PrintWatch(level);
        var path = new List<Vector3>();

        for (int i = 0; i < 70; i++)
        {
            watch.Run(Frame, hider);
            path.Add(hider.Transform.Position);
        }

        Assert.Equal(3, watch.Prints.Count);
        foreach (var print in watch.Prints)
        {
            Assert.Contains(print.At, path);
            Assert.Equal(90f, print.Object.Transform.EulerAngles.Y, 0.01f);
        }
        Assert.True(watch.Prints[1].At.X - watch.Prints[0].At.X > 2f, "the character walked on between prints");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seeker_is_shown_every_print_and_a_level_without_one_tells_nobody(bool withSeeker)
    {
        using var level = new ObjectsLevel();
        var seeker = withSeeker ? level.Character(CharacterTags.Seeker, new Vector3(-10f, 0f, 0f)).GetComponent<SeekerProbe>() : null;
        var player = level.Character(CharacterTags.Player, new Vector3(5f, 0f, 5f));
        Trail(player, 1.3f);
        var watch = new PrintWatch(level);

        watch.Run(1.8f, player);

        Assert.Equal(3, watch.Prints.Count);
        if (seeker is not null) Assert.Equal(watch.Prints.Select(p => p.At), seeker.Prints);
    }

    [Fact]
    public void A_trail_without_a_print_template_lays_nothing_and_still_ends_on_time()
    {
        using var level = new ObjectsLevel();
        var hider = level.Character(CharacterTags.Hider, new Vector3(10f, 0f, 0f));
        var trail = hider.AddComponent<FootPrint>();
        trail.duration = 1f;
        var watch = new PrintWatch(level);

        watch.Run(1.1f);
        Assert.True(trail.Enabled);
        watch.Run(0.2f);

        Assert.Empty(watch.Prints);
        Assert.False(trail.Enabled);
    }
}
