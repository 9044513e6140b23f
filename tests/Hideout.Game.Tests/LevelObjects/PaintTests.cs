/*
 * Checks that stepping into a paint pool starts a FootPrint component on the visitor, and for
 * whom. Each test builds an ObjectsLevel and a pool at PoolAt, stands the visitor well outside,
 * lets a frame pass, and then uses MoveTo, which places the visitor and steps the frame that
 * notices it. The results are read from the visitor's FootPrint components and from the print
 * objects among the scene's roots.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelObjects;

public class PaintTests
{
    static readonly Vector3 PoolAt = new(10f, 0f, 10f);

    /// <summary>
    /// Trail and sound are separate outcomes: a hider leaves prints without the paint sound, while
    /// the player gets both.
    /// </summary>
    public static readonly TheoryData<string, bool, bool> Visitors = new()
    {
        { CharacterTags.Player, true, true },
        { CharacterTags.Hider, true, false },
        { CharacterTags.Seeker, false, false },
        { "Untagged", false, false },
    };

    [Theory]
    [MemberData(nameof(Visitors))]
    public void Stepping_in_starts_a_trail_for_the_player_and_hiders_only(string tag, bool trail, bool sound)
    {
        using var level = new ObjectsLevel();
        var template = FootPrintTemplate.Create(Color.Blue);
        PaintPoolBuilder.Create(PoolAt, 1.2f, Color.Blue, template, duration: 3f);
        var character = level.Character(tag, new Vector3(-10f, 0f, -10f));
        level.Step();

        level.MoveTo(character, PoolAt);

        Assert.Equal(sound, level.Audio.paintSound!.IsPlaying);
        // The player carries trails ready from the start; the one stepping in started is the one running.
        var prints = character.GetComponents<FootPrint>().Where(t => t.Enabled).ToArray();
        Assert.Equal(trail ? 1 : 0, prints.Length);
        if (trail)
        {
            // The trail takes its template and duration from the pool, so the 3 passed to the
            // builder must arrive here unchanged.
            Assert.Same(template, prints[0].footPrint);
            Assert.Equal(3f, prints[0].duration);
        }
        level.Run(0.3f);
        Assert.Equal(trail ? 1 : 0, level.Roots(FootPrintTemplate.Name).Count());
    }

    [Fact]
    public void Standing_in_the_pool_starts_one_trail_and_stepping_in_again_starts_another()
    {
        using var level = new ObjectsLevel();
        PaintPoolBuilder.Create(PoolAt, 1.2f, Color.Blue, FootPrintTemplate.Create(Color.Blue));
        var hider = level.Character(CharacterTags.Hider, new Vector3(-10f, 0f, -10f));
        level.Step();

        level.MoveTo(hider, PoolAt);
        // Staying inside for many frames must not count as entering again, so one component is
        // expected afterwards.
        level.Run(0.5f);
        Assert.Single(hider.GetComponents<FootPrint>());

        // Five units aside is clear of the pool, which makes the return on the next frame a fresh
        // entry.
        level.MoveTo(hider, PoolAt + new Vector3(5f, 0f, 0f));
        level.MoveTo(hider, PoolAt);
        level.Run(1f);

        var trails = hider.GetComponents<FootPrint>();
        Assert.Equal(2, trails.Length);
        Assert.All(trails, t => Assert.True(t.Enabled));
        // Two trails half a second apart in start, each a print per half second: twice the prints.
        Assert.InRange(level.Roots(FootPrintTemplate.Name).Count(), 4, 5);
    }
}
