using Hideout.Game.Content;
using Hideout.Game.Content.Levels;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.Opponents;

/// <summary>The game's level scenes with the opponents their files place, opened straight away.</summary>
public sealed class OpponentLevelTests : IDisposable
{
    const float Frame = 0.02f;
    readonly World _world = new(new WorldOptions { Seed = 7 });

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

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLayouts.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_its_roster_standing_on_the_mesh_among_way_points(int number)
    {
        Open(number);
        var layout = LevelLayouts.For(number);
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

    [Fact]
    public void A_busy_hiding_level_has_no_steady_garbage_per_frame()
    {
        Open(10);
        GameManager.Instance!.HideButton();
        Run(6f);
        // Unseeable and with the clock held, the level keeps running however the seeker moves.
        PlayerController.Instance!.isInvisible = true;
        Hideout.Game.Level.Timer.Instance!.GameObject.SetActive(false);
        Run(2f);

        // Events allocate (a footprint print copied from its template, a routine started on arrival);
        // a frame's own work must not, so garbage on most frames is a fault.
        int frames = 150, dirty = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(Frame);
            if (GC.GetAllocatedBytesForCurrentThread() != before) dirty++;
        }
        Assert.True(dirty <= frames / 4, $"{dirty} of {frames} frames allocated");
    }

    public void Dispose() => _world.Dispose();
}
