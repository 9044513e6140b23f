using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Opponents.Objects;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Level;

/// <summary>
/// The player's own events in a running level scene (tokens picked up, hiders caught and freed, walls
/// smashed, doors swung, portals taken, paint stepped in, the clock changing its text) cost no garbage
/// once the level runs.
/// </summary>
public sealed class PlayerEventGarbageTests : IDisposable
{
    const float Frame = 0.02f;
    // Level 10 has both games, tokens along trails, four breakable walls, doors, portals and paint pools.
    const int LevelNumber = 10;
    const int WindowFrames = 150;
    readonly World _world = new(new WorldOptions { Seed = 7 });

    PlayerController Player => PlayerController.Instance!;

    /// <summary>What a window of frames allocated, and the events it held.</summary>
    sealed record Window(long Bytes, int DirtyFrames, int FirstDirtyFrame, int Tokens, int Caught, int Freed, int Walls,
        int Swings, int Trips, int Trails);

    // Where a steering drag starts on screen; the drag's offset is the way the player runs.
    static readonly Vector2 DragFrom = new(270f, 300f);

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
    int TrailsRunning() => Player.GetComponents<FootPrint>().Count(t => t.Enabled);

    /// <summary>Puts a finger down for a frame; dragging it from there steers.</summary>
    void Press()
    {
        _world.Input.SetPointer(DragFrom, true);
        _world.Step(Frame);
    }

    /// <summary>Drags the finger that is down the way <paramref name="way"/> points on the floor (screen up is +z).</summary>
    void Steer(Vector3 way)
    {
        var flat = Vector2.Normalize(new Vector2(way.X, way.Z));
        _world.Input.SetPointer(DragFrom + flat * 120f, true);
    }

    void LetGo() => _world.Input.SetPointer(DragFrom, false);

    /// <summary>Walks up behind a hider, facing the way it faces, so the player's cone strikes it.</summary>
    void WalkUpBehind(EnemyHider hider)
    {
        var forward = hider.Transform.Forward;
        Teleport(hider.Transform.Position - forward * 1.5f, MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg);
    }

    /// <summary>
    /// Steps a window, running <paramref name="plan"/> between frames (its own bytes not counted), and
    /// counts the bytes the frames allocate. The runtime now and then allocates on the thread for itself,
    /// so up to <paramref name="attempts"/> windows are tried, each with events of its own; the game's
    /// garbage shows in all. An event that happens once in a level can only be measured in one window.
    /// </summary>
    Window Measure(Func<Action<int>> plan, int attempts = 3)
    {
        var doors = Component.FindObjectsOfType<Door>();
        var swinging = new bool[doors.Length];
        Window? least = null;
        for (int attempt = 0; attempt < attempts && least is not { Bytes: 0 }; attempt++)
        {
            var step = plan();
            int tokens = TokensLeft().Length, walls = WallsStanding().Length;
            long bytes = 0;
            int dirty = 0, firstDirty = -1, freed = 0, newlyCaught = 0, swings = 0, trips = 0, trails = 0;
            for (int i = 0; i < WindowFrames; i++)
            {
                step(i);
                int before = HiderCounter.Instance!.countDot, trailsBefore = TrailsRunning();
                var from = Player.Transform.Position;
                long start = GC.GetAllocatedBytesForCurrentThread();
                _world.Step(Frame);
                long spent = GC.GetAllocatedBytesForCurrentThread() - start;
                bytes += spent;
                if (spent != 0 && dirty++ == 0) firstDirty = i;
                int after = HiderCounter.Instance!.countDot;
                if (after > before) newlyCaught += after - before;
                if (after < before) freed += before - after;
                // The plan moves the player only between frames: a long way within one is a portal.
                if (Vector3.Distance(from, Player.Transform.Position) > 5f) trips++;
                trails += Math.Max(0, TrailsRunning() - trailsBefore);
                for (int d = 0; d < doors.Length; d++)
                {
                    bool now = doors[d].anims.Length > 0 && doors[d].anims[0].IsPlaying;
                    if (now && !swinging[d]) swings++;
                    swinging[d] = now;
                }
            }
            var window = new Window(bytes, dirty, firstDirty, tokens - TokensLeft().Length, newlyCaught, freed, walls - WallsStanding().Length,
                swings, trips, trails);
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

        var window = Measure(HidingPlan);

        Assert.True(window.Freed >= 1, $"{window.Freed} hiders freed in the window");
        Assert.True(window.Tokens >= 4, $"{window.Tokens} tokens picked up in the window");
        Assert.Equal(1, window.Walls);
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames, the first at frame {window.FirstDirtyFrame}");
    }

    [Fact]
    public void The_first_wall_smashed_in_a_level_and_its_fragments_to_their_end_allocate_nothing()
    {
        Open(hide: true);
        var first = WallsStanding().First();
        int wallsBefore = WallsStanding().Length;

        // One window only: a retry would smash the second wall, not the first.
        var window = Measure(() => i =>
        {
            if (i == 0)
            {
                Player.isTransis = true;
                Teleport(first.Transform.Position - new Vector3(1.2f, 0f, 0f), 90f);
            }
            else if (i == 5) Player.isTransis = false;
        }, attempts: 1);

        Assert.False(first.ActiveSelf);
        Assert.Equal(wallsBefore - 1, WallsStanding().Length);
        // The fragments' flight and fade end inside the window, and the burst goes with them.
        Assert.Empty(Component.FindObjectsOfType<ShatterBurst>());
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames, the first at frame {window.FirstDirtyFrame}");
    }

    /// <summary>Runs until no paint trail of the player is running, so the next window starts its own.</summary>
    void AwaitTrailsEnded()
    {
        for (int i = 0; i < 20 && TrailsRunning() > 0; i++) Run(0.5f);
        Assert.Equal(0, TrailsRunning());
    }

    /// <summary>
    /// Runs through a door, into a portal and out of its partner, then through one paint pool and into
    /// another while the first trail still runs, steering with the pointer as a player does.
    /// </summary>
    Action<int> WalkingPlan()
    {
        AwaitTrailsEnded();
        // A door a hider swings is not swung again by the player; one standing still is.
        var door = Component.FindObjectsOfType<Door>().First(d => !d.anims[0].IsPlaying);
        var portal = Component.FindObjectsOfType<Portal>().First(p => p.teleportToPortal);
        var pools = Component.FindObjectsOfType<Paint>().Take(2).ToArray();
        var forward = door.Transform.Forward;
        // Into the portal from the level's middle; out of the partner the same way, back towards the middle.
        var outward = Vector3.Normalize(new Vector3(portal.Transform.Position.X, 0f, portal.Transform.Position.Z));
        Press();
        return i =>
        {
            if (i == 0)
            {
                Teleport(door.Transform.Position - forward * 2.5f);
                Steer(forward);
            }
            else if (i == 40)
            {
                Teleport(portal.Transform.Position - outward * 2.5f);
                Steer(outward);
            }
            else if (i == 85 || i == 115)
            {
                var pool = pools[(i - 85) / 30].Transform.Position;
                Teleport(pool - Vector3.UnitZ * 2f);
                Steer(Vector3.UnitZ);
            }
            else if (i == WindowFrames - 1) LetGo();
        };
    }

    public static readonly TheoryData<bool> Games = new() { true, false };

    [Theory]
    [MemberData(nameof(Games))]
    public void Running_through_doors_and_portals_and_over_paint_allocates_nothing_in_a_running_level(bool hide)
    {
        Open(hide);

        // The level's first steer, door, portal and trails, in one window: a retry would only repeat them.
        // Then again, on trails that have run and ended once.
        foreach (var window in new[] { Measure(WalkingPlan, attempts: 1), Measure(WalkingPlan) })
        {
            Assert.True(window.Swings >= 1, $"{window.Swings} doors swung in the window");
            Assert.True(window.Trips >= 1, $"{window.Trips} portal trips in the window");
            Assert.True(window.Trails >= 2, $"{window.Trails} paint trails started in the window");
            Assert.False(GameManager.Instance!.gameIsOver, "the level ended inside the window");
            Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames, the first at frame {window.FirstDirtyFrame}");
        }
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
        Assert.True(window.Bytes == 0, $"{window.Bytes} B allocated over {window.DirtyFrames} frames, the first at frame {window.FirstDirtyFrame}");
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
