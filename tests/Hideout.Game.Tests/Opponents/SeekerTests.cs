/*
 * Tests the opponent that seeks while the player hides: its countdown, how it picks destinations,
 * how it follows footprints, its pauses and how it ends a level. Hide returns the seeker with its
 * 5 s countdown still to run, while tests that need it already searching use HideAndCount. Some
 * tests call the seeker's own methods between steps and read agent.Destination at once; others let
 * the arena run and watch position or animation. Random choices are checked by their share over
 * many draws, within a tolerance.
 */
using Hideout.Engine.Navigation;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.Opponents;

public class SeekerTests
{
    static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// Distance on the ground only, so a difference in height between a marker and the mesh does
    /// not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The change falls between levels 9 and 10: two draws in five (0.4) go to the player up to 9,
    /// and three in five (0.6) from 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4)]
    [InlineData(9, 0.4)]
    [InlineData(10, 0.6)]
    [InlineData(11, 0.6)]
    public void From_level_10_on_the_seeker_heads_for_the_player_three_times_in_five_and_before_that_two(int level, double toPlayer)
    {
        // A destination within 1 unit of this spot counts as the player, and others must match a
        // way point. A way point placed this close to the player would be counted wrongly.
        var playerAt = new Vector3(0f, 0f, -15f);
        using var arena = new Arena(new ArenaSetup { Level = new LevelSetup { CurrentLevel = level }, Opponents = new[] { Origin }, PlayerAt = playerAt });
        var seeker = arena.Hide();
        const int draws = 2000;
        int player = 0;
        for (int i = 0; i < draws; i++)
        {
            seeker.MoveToRandomDestination();
            if (Flat(seeker.agent!.Destination, playerAt) < 1f) player++;
            else Assert.Contains(arena.WayPoints.pointMoves, p => Flat(p.Transform.Position, seeker.agent.Destination) < 0.5f);
        }
        // Over 2000 draws the share has a standard deviation of about 0.011, so 0.04 leaves more
        // than three of them either side and still keeps 0.4 and 0.6 apart.
        Assert.InRange(player / (double)draws, toPlayer - 0.04, toPlayer + 0.04);
    }

    [Fact]
    public void A_footprint_turns_the_seeker_once_in_five_seconds_and_none_does_during_the_countdown()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { Origin } });
        var seeker = arena.Hide();
        var print = new Vector3(5f, 0f, 5f);
        // Offered during the countdown, the print must be ignored without using up the lock, so
        // canFollowFootPrint stays true.
        seeker.MoveToDestination(print);
        arena.Run(1f);
        Assert.True(seeker.canFollowFootPrint);
        Assert.Equal(Origin, seeker.Transform.Position);

        // Brings the total to 5.1 s, just past the countdown. The same print is now followed, and
        // the flag turns false for as long as the lock holds.
        arena.Run(4.1f);
        seeker.MoveToDestination(print);
        Assert.False(seeker.canFollowFootPrint);
        Assert.True(Flat(seeker.agent!.Destination, print) < 0.1f);

        arena.Run(0.5f);
        var second = new Vector3(-5f, 0f, 5f);
        seeker.MoveToDestination(second);
        Assert.True(Flat(seeker.agent.Destination, print) < 0.1f, "a print 0.5 s after the followed one is ignored");

        // 0.5 s and 4.4 s make 4.9 s since the print was followed, just inside the 5 s lock.
        arena.Run(4.4f);
        seeker.MoveToDestination(second);
        // Only the second print is ruled out here. By now the seeker may have reached the first
        // one and chosen a new destination of its own.
        Assert.True(Flat(seeker.agent.Destination, second) > 0.1f, "still locked 4.9 s after");

        // Takes the time since the followed print to 5.02 s, so the lock has just opened.
        arena.Run(0.12f);
        Assert.True(seeker.canFollowFootPrint);
        seeker.MoveToDestination(second);
        Assert.True(Flat(seeker.agent.Destination, second) < 0.1f, "taken again 5 s after");
        Assert.Equal("Run", seeker.animator!.CurrentState);
    }

    [Fact]
    public void A_hiders_footprint_trail_turns_the_searching_seeker_towards_its_first_print_only()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { Origin, new Vector3(10f, 0f, 10f) } });
        var seeker = arena.HideAndCount();
        // A print needs two children in this order, left then right, because the foot to show is
        // picked by child index.
        var print = GameObject.CreateTemplate("Print");
        GameObject.CreateTemplate("Left").Transform.SetParent(print.Transform, false);
        GameObject.CreateTemplate("Right").Transform.SetParent(print.Transform, false);
        // The print and duration are set before the next step, so the trail has them when its
        // first frame runs. Its 5 s outlast the rest of the test.
        var trail = arena[1].GameObject.AddComponent<FootPrint>();
        trail.footPrint = print;
        trail.duration = 5f;
        arena.Step();
        // Just long enough for the first print to be laid, so the hider's position read next is
        // close to that print.
        arena.Run(0.22f);

        var first = arena[1].Transform.Position;
        Assert.True(Flat(seeker.agent!.Destination, first) < 0.3f, "the seeker heads for the first print");
        // Further prints are laid in this time, but it is well inside the 5 s lock that the first
        // one started.
        arena.Run(1.5f);
        Assert.True(Flat(seeker.agent.Destination, first) < 0.3f, "later prints of the trail are ignored");
        Assert.NotEqual(first, arena[1].Transform.Position);
    }

    /// <summary>Seeker, player and the only way point on one spot: every destination check is an arrival.</summary>
    static (Arena arena, EnemySeeker seeker) AlwaysArriving()
    {
        var arena = new Arena(new ArenaSetup { Opponents = new[] { Origin }, WayPoints = new[] { Origin }, PlayerAt = Origin });
        var seeker = arena.HideAndCount();
        // The level would end after 20 s; the seeker's own cadence is what is measured here.
        arena.Level.Timer.GameObject.SetActive(false);
        return (arena, seeker);
    }

    [Fact]
    public void On_arrival_the_seeker_pauses_for_one_and_a_half_seconds_about_one_time_in_three()
    {
        var (arena, seeker) = AlwaysArriving();
        using var _arena = arena;
        const float seconds = 300f;
        var pauses = new List<float>();
        // A negative value means no pause is being timed.
        float idleSince = -1f;
        int frames = (int)(seconds / LevelFixture.Frame);
        for (int f = 0; f < frames; f++)
        {
            arena.Step();
            bool idle = seeker.animator!.CurrentState == "Idle";
            if (idle && idleSince < 0f) idleSince = f * LevelFixture.Frame;
            if (!idle && idleSince >= 0f)
            {
                // Measures from the first idle frame to the first frame that is not idle. A pause
                // still open when the run ends is never added, so it cannot spoil the length
                // check.
                pauses.Add(f * LevelFixture.Frame - idleSince);
                idleSince = -1f;
            }
        }

        Assert.All(pauses, p => Assert.InRange(p, 1.5f - 0.021f, 1.5f + 0.021f));
        // A pause takes 1.5 s and the check after it 0.1 s; moving on at once takes one 0.1 s check.
        double atOnce = (seconds - pauses.Count * 1.6) / 0.1;
        // For example, 167 pauses take 167 x 1.6 = 267.2 s, which leaves 32.8 s or 328 checks that
        // moved on at once, and 167 / 495 is about 0.34.
        double share = pauses.Count / (pauses.Count + atOnce);
        Assert.InRange(share, 1.0 / 3 - 0.05, 1.0 / 3 + 0.05);
        Assert.True(pauses.Count > 100);
    }

    [Fact]
    public void A_seeker_that_wins_during_a_pause_stays_celebrating()
    {
        var (arena, seeker) = AlwaysArriving();
        using var _arena = arena;
        for (int f = 0; f < 500 && seeker.animator!.CurrentState != "Idle"; f++) arena.Step();
        Assert.Equal("Idle", seeker.animator!.CurrentState);

        // Winning in the middle of a pause leaves its 1.5 s still pending. The 3 s run below goes
        // well past that, and its end must not replace the winning animation.
        seeker.Won();
        string won = seeker.animator.CurrentState;
        arena.Run(3f);
        Assert.Matches("^Won[0-3]$", won);
        Assert.Equal(won, seeker.animator.CurrentState);
        Assert.True(seeker.agent!.IsStopped);
    }

    /// <summary>
    /// In the first case both way points are on the seeker's floor, so the first draw passes and
    /// the count stops at 1. In the second none can be reached: two draws fail, the third is taken
    /// as it is, and the path only goes part of the way.
    /// </summary>
    public static TheoryData<string, Vector3[], int, NavPathStatus> PathChecks => new()
    {
        { "reachable", new[] { new Vector3(-10f, 0f, 10f), new Vector3(-10f, 0f, -10f) }, 1, NavPathStatus.Complete },
        { "all across the gap", new[] { new Vector3(15f, 0f, 10f), new Vector3(15f, 0f, 0f), new Vector3(15f, 0f, -10f) }, 3, NavPathStatus.Partial },
    };

    [Theory]
    [MemberData(nameof(PathChecks))]
    public void Two_way_points_are_tested_at_most_and_when_both_fail_the_third_draw_is_walked_towards(string _, Vector3[] wayPoints, int checks, NavPathStatus status)
    {
        // Two floors with a gap between them: the seeker's floor reaches x = 5, the other starts at x = 10.
        using var arena = new Arena(new ArenaSetup
        {
            Floors = new[] { (-20f, -20f, 5f, 20f), (10f, -20f, 20f, 20f) },
            WayPoints = wayPoints,
            Opponents = new[] { Origin },
            PlayerAt = new Vector3(-10f, 0f, -15f),
        });
        var seeker = arena.Hide();
        seeker.vector3Pos = wayPoints[0];
        // No step follows before the assertions, so the search has to reach its result within this
        // call.
        seeker.StartRoutine(seeker.IEFindPathAvaiable());

        // True in both cases: it says a destination has been settled on, not that the way point
        // can be reached.
        Assert.True(seeker._isAvaiable);
        Assert.Equal(checks, seeker._numberFind);
        Assert.Contains(seeker.vector3Pos, wayPoints);
        Assert.Equal(status, seeker.agent!.PathStatus);
        if (status == NavPathStatus.Complete)
            Assert.True(Flat(seeker.agent.Destination, seeker.vector3Pos) < 0.3f);
        else
            // As near as the seeker's floor gets to the chosen way point.
            Assert.InRange(seeker.agent.Destination.X, 3.5f, 5f);

        // Walking towards a point across the gap must not carry the seeker off its floor, which
        // ends at x = 5; 0.1 is allowed for rounding.
        arena.Run(3f);
        Assert.True(seeker.Transform.Position.X < 5.1f);
    }

    [Fact]
    public void The_countdown_runs_over_the_seekers_head_while_it_waits_then_it_searches_with_its_cone()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { Origin, new Vector3(3f, 0f, 3f) } });
        var opponent = arena[0];
        var seeker = arena.Hide();
        var label = opponent.Transform.Find("CounterLabel")!.GameObject.GetComponent<WorldLabel>()!;
        var sightObject = opponent.Transform.GetChild(OpponentKeys.SightChildIndex).GameObject;

        Assert.Same(seeker, opponent.GetComponent<EnemySeeker>());
        Assert.NotNull(arena[1].GetComponent<EnemyHider>());
        Assert.Equal(new Vector3(1.2f), opponent.Transform.LocalScale);
        // The seeker's tag and layer go to the opponent and its name label, but not to the sight
        // child, which stays untagged on layer 0.
        Assert.Equal(("Seeker", 10), (opponent.Tag, opponent.GameObject.Layer));
        Assert.Equal(("Seeker", 10), (opponent.textName!.Tag, opponent.textName.GameObject.Layer));
        Assert.Equal((GameObject.Untagged, 0), (sightObject.Tag, sightObject.Layer));
        Assert.True(opponent.effectSeeker!.ActiveSelf);
        Assert.Equal("Seek", seeker.animator!.CurrentState);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("5", label.Text);
        Assert.Contains(opponent.textName.Text, GlobalConfig.Instance!.nameArr);

        arena.Run(1f);
        // The label shows the whole seconds left: 5 at the start, 4 after 1 s and 1 after 4 s.
        Assert.Equal("4", label.Text);
        arena.Run(3f);
        Assert.Equal("1", label.Text);
        Assert.False(sightObject.ActiveSelf);
        Assert.Equal(Origin, opponent.Transform.Position);
        // The level's own clock waits for the countdown, so the seeker's 5 s are not taken from
        // the level time.
        Assert.False(arena.Level.Timer.canCountDown);

        arena.Run(1.1f);
        // 5.1 s have passed: the label goes, the cone appears, and seeker and level clock are both
        // released.
        Assert.False(label.GameObject.ActiveSelf);
        Assert.True(sightObject.ActiveSelf);
        Assert.True(seeker.canMove);
        Assert.True(arena.Level.Timer.canCountDown);
        Assert.False(arena.Level.Timer.isPlayerTheSeeker);
        arena.Run(0.5f);
        Assert.NotEqual(Origin, opponent.Transform.Position);
        Assert.Equal(19, sightObject.GetComponent<Sight>()!.RayCount);
    }

    [Fact]
    public void When_the_time_runs_out_with_the_player_free_the_seeker_stops_and_sulks()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { Origin } });
        var seeker = arena.HideAndCount();
        // Unseeable, so the player is sure to see the level out.
        arena.Player.isInvisible = true;
        // The level lasts 20 s once the countdown is over, so this ends just after the clock runs
        // out.
        arena.Run(20.1f);

        Assert.True(arena.Game.cleared);
        Assert.False(seeker.canMove);
        Assert.Matches("^Lost[01]$", seeker.animator!.CurrentState);
        var at = seeker.Transform.Position;
        arena.Run(2f);
        Assert.Equal(at, seeker.Transform.Position);
        // Following a print would turn canFollowFootPrint false, so its staying true shows that
        // the call was ignored.
        seeker.MoveToDestination(new Vector3(5f, 0f, 5f));
        Assert.True(seeker.canFollowFootPrint, "no print is followed once the level is over");
    }
}
