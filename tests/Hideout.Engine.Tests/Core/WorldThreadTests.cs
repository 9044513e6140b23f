using System.Numerics;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Core;

/// <summary>
/// Start-up builds the world on a worker and hands it to the main thread. Whatever the world keeps must
/// travel with it, and the thread it left must let go of it.
/// </summary>
public class WorldThreadTests
{
    /// <summary>Runs <paramref name="work"/> on a thread of its own, so nothing a thread keeps is left from earlier work.</summary>
    static void OnNewThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException($"on the other thread: {failure}");
    }

    [Fact]
    public void A_box_moved_after_the_hand_over_is_hit_where_it_now_is_whatever_the_number_of_moves()
    {
        // Physics skips its sync when its count of changes reads as it did at the last sync. The
        // number of moves decides whether a count kept per thread happens to read the same on the new
        // thread, so every small number is tried.
        for (int moves = 1; moves <= 64; moves++)
        {
            World? world = null;
            BoxCollider? box = null;
            OnNewThread(() =>
            {
                world = new World();
                box = Box(new Vector3(0, 0, 5), Vector3.One);
                world.Step(0.02f);
                Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
            });
            OnNewThread(() =>
            {
                world!.AdoptOnThisThread();
                for (int i = 1; i <= moves; i++) box!.Transform.Position = new Vector3(i == moves ? 10 : -10 - i, 0, 5);

                bool newPlace = world.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit, 20f);
                bool oldPlace = world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f);
                Assert.True(newPlace && !oldPlace, $"after {moves} moves: new place hit {newPlace}, old place hit {oldPlace}");
                Assert.Same(box, hit.Collider);
                world.Dispose();
            });
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_thread_that_built_the_world_no_longer_sees_it_once_it_is_handed_over_or_ended(bool handOver)
    {
        World? world = null;
        World? seen = null;
        Exception? required = null;
        using var built = new ManualResetEventSlim();
        using var released = new ManualResetEventSlim();
        var builder = new Thread(() =>
        {
            world = new World();
            built.Set();
            released.Wait();
            seen = World.Current;
            required = Record.Exception(() => World.Require());
        });
        builder.Start();
        built.Wait();
        if (handOver) world!.AdoptOnThisThread();
        else world!.Dispose();
        released.Set();
        builder.Join();

        Assert.Null(seen);
        Assert.IsType<InvalidOperationException>(required);
        if (handOver)
        {
            Assert.Same(world, World.Current);
            world.Dispose();
        }
        Assert.Null(World.Current);
    }

    [Fact]
    public async Task No_pool_thread_sees_a_world_built_on_the_pool_once_it_is_handed_over_nor_after_it_ends()
    {
        var world = await Task.Run(() =>
        {
            var w = new World();
            w.Step(0.02f);
            return w;
        });
        world.AdoptOnThisThread();

        Assert.Equal(0, await PoolTasksSeeing(world));
        world.Dispose();
        Assert.Equal(0, await PoolTasksSeeing(world));
    }

    static async Task<int> PoolTasksSeeing(World world)
    {
        int seen = 0;
        for (int i = 0; i < 200; i++)
            if (await Task.Run(() => World.Current) == world) seen++;
        return seen;
    }

    [Fact]
    public void The_world_refuses_to_run_a_frame_on_a_thread_it_was_not_handed_to()
    {
        using var world = new World();
        Exception? failure = null;
        OnNewThread(() => failure = Record.Exception(() => world.Step(0.02f)));
        var refused = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains(nameof(World.AdoptOnThisThread), refused.Message);
        // Still the building thread's world.
        world.Step(0.02f);
        Assert.Equal(1, world.Clock.FrameCount);
    }

    [Fact]
    public void Switching_a_hierarchy_on_and_off_after_the_hand_over_reuses_what_the_world_already_has()
    {
        World? world = null;
        GameObject? root = null;
        OnNewThread(() =>
        {
            world = new World();
            root = new GameObject("Root");
            for (int i = 0; i < 40; i++) new GameObject($"Child {i}").Transform.SetParent(root.Transform);
            world.Step(0.02f);
            root.SetActive(false);
            root.SetActive(true);
        });
        OnNewThread(() =>
        {
            world!.AdoptOnThisThread();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            root!.SetActive(false);
            root.SetActive(true);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Assert.Equal(0, bytes);
            world.Dispose();
        });
    }
}
