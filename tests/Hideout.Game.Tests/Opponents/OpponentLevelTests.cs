using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Footprints;

namespace Hideout.Game.Tests.Opponents;

/// <summary>The game's level scenes with the opponents their files place, opened straight away.</summary>
public sealed class OpponentLevelTests : IDisposable
{
    const float Frame = 0.02f;
    readonly World _world = new(new WorldOptions { Seed = 11 });

    void Open(int number)
    {
        LevelSetup.Register(_world);
        _world.Scenes.Load(number);
        _world.Step(Frame);
        _world.Step(Frame);
    }

    void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelFileLoader.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_its_roster_standing_on_the_mesh_among_way_points(int number)
    {
        Open(number);
        var layout = LevelFileLoader.Load(number);
        var mesh = _world.Navigation.Mesh!;
        var points = PointMoveManager.instance!.pointMoves;

        Assert.True(points.Length >= 8, $"{points.Length} way points");
        Assert.All(points, p => Assert.True(mesh.IsOnMesh(p.Transform.Position)));
        var roster = EnemyManager.Instance?.enemyControllers ?? new List<EnemyController>();
        Assert.Equal(layout.File.Opponents.Count, roster.Count);
        Assert.True(Component.FindObjectsOfType<EnemyManager>().Length <= 1, "one roster per level, never a second on top");
        for (int i = 0; i < roster.Count; i++)
        {
            Assert.Equal("Enemy " + (i + 1), roster[i].Name);
            Assert.True(mesh.IsOnMesh(roster[i].Transform.Position));
            Assert.True(roster[i].GetComponent<Hideout.Engine.Navigation.NavAgent>()!.IsOnNavMesh);
        }
        Assert.Equal(roster.Count, roster.Select(o => o.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void A_hiding_game_in_a_real_level_counts_down_searches_and_ends_once()
    {
        Open(2);
        var game = GameManager.Instance!;
        game.HideButton();
        Run(0.1f);
        var seeker = EnemySeeker.Instance!;
        var hiders = EnemyManager.Instance!.enemyControllers.Skip(1).Select(o => o.GetComponent<EnemyHider>()!).ToList();
        var hiderStarts = hiders.Select(h => h.Transform.Position).ToList();
        var seekerStart = seeker.Transform.Position;
        Assert.Equal(hiders.Count, HiderCounter.Instance!.listDotClone.Count);

        Run(5.1f);
        Assert.True(seeker.canMove);
        var sight = seeker.Transform.GetChild(OpponentKeys.SightChildIndex).GameObject.GetComponent<Sight>()!;
        Assert.Equal(19, sight.RayCount);
        Assert.True(sight.GetComponent<MeshRenderer>()!.Material.Transparent);

        Run(21f);
        Assert.NotEqual(seekerStart, seeker.Transform.Position);
        Assert.Contains(hiders, h => h.Transform.Position != hiderStarts[hiders.IndexOf(h)]);
        Assert.True(game.cleared ^ game.gameIsOver, "the level ends exactly one way");
        Assert.False(seeker.canMove && game.cleared, "a seeker that lost stands still");
    }

    /// <summary>What a window of frames allocated, and the events it held.</summary>
    sealed record Window(long Bytes, int DirtyFrames, int PrintsLaid, int PauseFrames);

    /// <summary>
    /// Opens level <paramref name="number"/>, makes the choice and runs past the countdown with the
    /// player unseeable and the clock held, so the level keeps running however the opponents move.
    /// </summary>
    void OpenBusy(int number, bool hide, bool plant = false)
    {
        Open(number);
        var game = GameManager.Instance!;
        if (hide) game.HideButton(); else game.SeekButton();
        Run(6f);
        PlayerController.Instance!.isInvisible = true;
        Hideout.Game.Level.Timer.Instance!.GameObject.SetActive(false);
        if (plant) new GameObject("Litter").AddComponent<Litter>();
        Run(2f);
    }

    /// <summary>
    /// Steps <paramref name="seconds"/> counting the bytes each frame allocates, and nothing else: the
    /// events are counted between frames. The runtime now and then allocates on the thread for itself
    /// (its cast cache growing), so up to three windows in a row are tried: garbage of the game's own
    /// comes back in every one.
    /// </summary>
    Window Measure(float seconds)
    {
        var pools = Component.FindObjectsOfType<FootPrintPool>();
        var opponents = EnemyManager.Instance!.enemyControllers.Select(o => o.GetComponent<OpponentBehaviour>()!).ToArray();
        int[] laidBefore = pools.Select(p => p.LaidCount).ToArray();
        Window? least = null;
        for (int attempt = 0; attempt < 3 && least is not { Bytes: 0 }; attempt++)
        {
            long bytes = 0;
            int dirty = 0, laid = 0, pauses = 0;
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                _world.Step(Frame);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += spent;
                if (spent != 0) dirty++;

                // A print laid this frame raises its pool's count; one going back lowers it a frame later at the soonest.
                for (int k = 0; k < pools.Length; k++)
                {
                    if (pools[k].LaidCount > laidBefore[k]) laid += pools[k].LaidCount - laidBefore[k];
                    laidBefore[k] = pools[k].LaidCount;
                }
                if (opponents.Any(o => o.canMove && o.animator is { } a && (a.IsInState(OpponentKeys.Idle) || a.IsInState(OpponentKeys.IdleWater)))) pauses++;
            }
            var window = new Window(bytes, dirty, laid, pauses);
            if (least is null || window.Bytes < least.Bytes) least = window;
        }
        return least!;
    }

    /// <summary>Garbage on some frames: what a careless routine or copy in a running level looks like.</summary>
    sealed class Litter : Behaviour
    {
        int _frames;
        public object? last;

        protected override void Update()
        {
            if (++_frames % 97 == 0) last = new int[4];
        }
    }

    public static readonly TheoryData<int, bool> BusiestLevels = new()
    {
        { 10, true },
        { 11, false },
    };

    [Theory]
    [MemberData(nameof(BusiestLevels))]
    public void A_busy_level_allocates_nothing_per_frame_through_prints_and_pauses(int number, bool hide)
    {
        OpenBusy(number, hide);
        var window = Measure(seconds: 30f);

        // The window must hold the events that used to allocate, or it proves nothing.
        Assert.True(window.PrintsLaid >= 5, $"{window.PrintsLaid} prints laid in the window");
        Assert.True(window.PauseFrames > 0, "no opponent paused on arrival in the window");
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames");
    }

    [Fact]
    public void The_garbage_check_sees_a_planted_allocation()
    {
        OpenBusy(10, hide: true, plant: true);
        var window = Measure(seconds: 4f);

        Assert.True(window.Bytes > 0 && window.DirtyFrames >= 2, $"{window.Bytes} B over {window.DirtyFrames} frames");
    }

    public void Dispose() => _world.Dispose();
}
