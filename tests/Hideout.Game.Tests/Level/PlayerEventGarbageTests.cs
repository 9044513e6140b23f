using Hideout.Game.Level;
using Hideout.Game.Opponents;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Level;

/// <summary>
/// The player's own events in a running level scene (tokens picked up, hiders caught and freed, walls
/// smashed, the clock changing its text) cost no garbage once the level runs.
/// </summary>
public sealed class PlayerEventGarbageTests : IDisposable
{
    const float Frame = 0.02f;
    // Level 10 has both games, tokens along trails and four breakable walls.
    const int LevelNumber = 10;
    const int WindowFrames = 150;
    readonly World _world = new(new WorldOptions { Seed = 7 });

    PlayerController Player => PlayerController.Instance!;

    /// <summary>What a window of frames allocated, and the events it held.</summary>
    sealed record Window(long Bytes, int DirtyFrames, int Tokens, int Caught, int Freed, int Walls);

    void Open(bool hide)
    {
        Hideout.Game.Content.LevelSetup.Register(_world);
        _world.Scenes.Load(LevelNumber);
        Run(0.04f);
        if (hide) GameManager.Instance!.HideButton(); else GameManager.Instance!.SeekButton();
        Run(6f);
        // The level keeps running: the player cannot be caught, and the clock (still counting, still
        // changing its text every second) is far from its end.
        Player.isInvisible = true;
        LevelTimer.Instance!.tempTimerFloat = 90f;
        Run(1f);
    }

    void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    void Teleport(Vector3 feet, float yaw = 0f)
    {
        Player.Transform.Position = new Vector3(feet.X, 1f, feet.Z);
        Player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    Token[] TokensLeft() => Component.FindObjectsOfType<Token>().Where(t => t.GetComponent<MeshRenderer>()!.Enabled).ToArray();
    GameObject[] WallsStanding() => GameObject.FindGameObjectsWithTag("Exploder").Where(w => w.ActiveSelf).ToArray();
    EnemyHider[] Hiders() => EnemyManager.Instance!.enemyControllers.Select(c => c.GetComponent<EnemyHider>()).OfType<EnemyHider>().ToArray();

    /// <summary>Walks up behind a hider, facing the way it faces, so the player's cone strikes it.</summary>
    void WalkUpBehind(EnemyHider hider)
    {
        var forward = hider.Transform.Forward;
        Teleport(hider.Transform.Position - forward * 1.5f, MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg);
    }

    /// <summary>
    /// Steps a window, running <paramref name="plan"/> between frames (its own bytes not counted), and
    /// counts the bytes the frames allocate. The runtime now and then allocates on the thread for itself,
    /// so up to three windows are tried, each with events of its own; the game's garbage shows in all.
    /// </summary>
    Window Measure(Func<Action<int>> plan)
    {
        Window? least = null;
        for (int attempt = 0; attempt < 3 && least is not { Bytes: 0 }; attempt++)
        {
            var step = plan();
            int tokens = TokensLeft().Length, walls = WallsStanding().Length;
            int caught = Hiders().Count(h => h.gameIsOver), dots = HiderCounter.Instance!.countDot;
            long bytes = 0;
            int dirty = 0, freed = 0, newlyCaught = 0;
            for (int i = 0; i < WindowFrames; i++)
            {
                step(i);
                int before = HiderCounter.Instance!.countDot;
                long start = GC.GetAllocatedBytesForCurrentThread();
                _world.Step(Frame);
                long spent = GC.GetAllocatedBytesForCurrentThread() - start;
                bytes += spent;
                if (spent != 0) dirty++;
                int after = HiderCounter.Instance!.countDot;
                if (after > before) newlyCaught += after - before;
                if (after < before) freed += before - after;
            }
            var window = new Window(bytes, dirty, tokens - TokensLeft().Length, newlyCaught, freed, walls - WallsStanding().Length);
            if (least is null || window.Bytes < least.Bytes) least = window;
        }
        return least!;
    }

    /// <summary>Runs until the computer seeker has caged a hider; returns it.</summary>
    EnemyHider AwaitCaughtHider()
    {
        for (int i = 0; i < 60; i++)
        {
            if (Hiders().FirstOrDefault(h => h.gameIsOver) is { } caught) return caught;
            Run(0.5f);
        }
        throw new InvalidOperationException("the seeker caught no hider in 30 s");
    }

    /// <summary>Frees a caged hider at once, then picks up tokens along the way, then smashes a wall.</summary>
    Action<int> HidingPlan()
    {
        var caged = AwaitCaughtHider();
        var tokens = TokensLeft().Take(4).ToArray();
        var wall = WallsStanding().First();
        return i =>
        {
            if (i == 0) Teleport(caged.Transform.Position);
            else if (i % 20 == 0 && i / 20 <= tokens.Length) Teleport(tokens[i / 20 - 1].Transform.Position);
            else if (i == 110)
            {
                Player.isTransis = true;
                Teleport(wall.Transform.Position - new Vector3(1.2f, 0f, 0f), 90f);
            }
            else if (i == 115) Player.isTransis = false;
        };
    }

    [Fact]
    public void Freeing_hiders_picking_up_tokens_and_smashing_walls_allocate_nothing_in_a_running_level()
    {
        Open(hide: true);
        // The first smash of a level still grows engine buffers once (see the notes on what allocates).
        Player.isTransis = true;
        var first = WallsStanding().First();
        Teleport(first.Transform.Position - new Vector3(1.2f, 0f, 0f), 90f);
        Run(2.5f);
        Player.isTransis = false;
        Assert.False(first.ActiveSelf);

        var window = Measure(HidingPlan);

        Assert.True(window.Freed >= 1, $"{window.Freed} hiders freed in the window");
        Assert.True(window.Tokens >= 4, $"{window.Tokens} tokens picked up in the window");
        Assert.Equal(1, window.Walls);
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames");
    }

    [Fact]
    public void Catching_hiders_as_seeker_and_picking_up_tokens_allocate_nothing_in_a_running_level()
    {
        Open(hide: false);

        var window = Measure(() =>
        {
            // One hider each time (its neighbours may go with it), so some are left and the level goes on.
            var hider = Hiders().First(h => !h.gameIsOver);
            var tokens = TokensLeft().Take(2).ToArray();
            return i =>
            {
                if (i == 0) WalkUpBehind(hider);
                else if (i == 80 || i == 110) Teleport(tokens[(i - 80) / 30].Transform.Position);
            };
        });

        Assert.True(window.Caught >= 1, $"{window.Caught} hiders caught in the window");
        Assert.False(GameManager.Instance!.cleared, "the level ended inside the window");
        Assert.True(window.Tokens >= 2, $"{window.Tokens} tokens picked up in the window");
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames");
    }

    /// <summary>Garbage on some frames: what a careless event handler in a running level looks like.</summary>
    sealed class Litter : Behaviour
    {
        int _frames;
        public object? last;

        protected override void Update()
        {
            if (++_frames % 37 == 0) last = new int[4];
        }
    }

    [Fact]
    public void The_garbage_check_sees_a_planted_allocation()
    {
        Open(hide: false);
        new GameObject("Litter").AddComponent<Litter>();
        Run(0.1f);

        var window = Measure(() =>
        {
            var token = TokensLeft().First();
            return i => { if (i == 10) Teleport(token.Transform.Position); };
        });

        Assert.Equal(1, window.Tokens);
        Assert.True(window.Bytes > 0 && window.DirtyFrames >= 2, $"{window.Bytes} B over {window.DirtyFrames} frames");
    }

    public void Dispose() => _world.Dispose();
}
