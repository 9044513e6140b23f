/*
 * Checks that a world answers network reachability from a probe repeated by a background worker,
 * and that network links are classified by whether they lead out. SwitchProbe plays the network:
 * the test sets its value or makes it fail while the worker reads it. The first read of
 * Reachability probes on the asking thread and starts the worker, and later results become visible
 * only at a Step, so the tests step or wait for a change. The classification tests hand LinkFacts
 * straight to NetworkInterfaceProbe.Classify and need no world.
 */
using System.Net.NetworkInformation;
using Hideout.Engine.Platform;

namespace Hideout.Engine.Tests.Platform;

public sealed class ReachabilityTests
{
    /// <summary>A probe the test switches; counts its calls so the test can see the worker stop.</summary>
    sealed class SwitchProbe(Reachability start) : IReachabilityProbe
    {
        /// <summary>
        /// This field, _fail and _worker are written on one thread and read on another without a
        /// lock; volatile keeps either side from working with a stale copy.
        /// </summary>
        volatile Reachability _value = start;
        volatile bool _fail;
        int _calls;
        volatile Thread? _worker;
        /// <summary>
        /// Taken when the probe is made, so the probe has to be built on the thread that will first
        /// read Reachability. This id is what tells the worker's calls from the test's own.
        /// </summary>
        readonly int _testThread = Environment.CurrentManagedThreadId;

        public Reachability Value { get => _value; set => _value = value; }
        public bool Fail { get => _fail; set => _fail = value; }
        public int Calls => Volatile.Read(ref _calls);
        /// <summary>The last thread other than the one that made the probe to call it.</summary>
        public Thread? Worker => _worker;

        public Reachability Probe()
        {
            // Counted before the probe can throw, so failed calls count too. The increment is
            // atomic because the test thread and the worker may both call.
            Interlocked.Increment(ref _calls);
            // The first probe runs on the test thread and is passed over here, so Worker stays
            // null until a background thread has really called.
            if (Environment.CurrentManagedThreadId != _testThread) _worker = Thread.CurrentThread;
            return _fail ? throw new NetworkInformationException() : _value;
        }
    }

    /// <summary>
    /// Interval between probes. At 10 ms, the five-second limits used here leave room for some 500
    /// repeats, so a slow machine does not fail the tests.
    /// </summary>
    static readonly TimeSpan Fast = TimeSpan.FromMilliseconds(10);

    /// <summary>Step frames until the world reports <paramref name="wanted"/>, or fail after five seconds.</summary>
    static void StepUntil(World world, Reachability wanted)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (world.Platform.Reachability != wanted)
        {
            Assert.True(DateTime.UtcNow < deadline, $"still {world.Platform.Reachability}, waiting for {wanted}");
            // The sleep gives the worker time to probe, and the step then makes its result
            // visible; without the step the loop would run into its deadline.
            Thread.Sleep(5);
            world.Step(1f / 60f);
        }
    }

    [Fact]
    public void The_answer_follows_the_probe_while_the_game_runs()
    {
        using var world = new World();
        var probe = new SwitchProbe(Reachability.ReachableViaLocalAreaNetwork);
        world.Platform.UseReachabilityProbe(probe, Fast);

        // This read starts the probe and gives its first value, so the two changes below have to
        // arrive through the worker.
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, App.Reachability);

        probe.Value = Reachability.NotReachable;
        StepUntil(world, Reachability.NotReachable);
        probe.Value = Reachability.ReachableViaCarrierDataNetwork;
        StepUntil(world, Reachability.ReachableViaCarrierDataNetwork);
    }

    [Fact]
    public void The_answer_holds_still_within_a_frame()
    {
        using var world = new World();
        var probe = new SwitchProbe(Reachability.ReachableViaLocalAreaNetwork);
        world.Platform.UseReachabilityProbe(probe, Fast);
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, world.Platform.Reachability);

        probe.Value = Reachability.NotReachable;
        // Read after the value was switched, so any later call sees the new one. With 3 calls
        // seen, the wait ends at 5: the fifth call shows that the fourth has returned with the new
        // value, yet the world must still give the old answer.
        int seen = probe.Calls;
        SpinWait.SpinUntil(() => probe.Calls > seen + 1, TimeSpan.FromSeconds(5));
        Assert.True(probe.Calls > seen + 1, "the worker did not probe again");
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, world.Platform.Reachability);

        // The worker already knows the new value; the start of a new frame is what lets the game
        // see it.
        world.Step(1f / 60f);
        Assert.Equal(Reachability.NotReachable, world.Platform.Reachability);
    }

    [Fact]
    public void A_failing_probe_reads_as_no_network_and_recovers()
    {
        // The probe is made to throw on purpose, so this world is told not to rethrow exceptions.
        using var world = new World(new WorldOptions { RethrowExceptions = false });
        var probe = new SwitchProbe(Reachability.ReachableViaLocalAreaNetwork) { Fail = true };
        world.Platform.UseReachabilityProbe(probe, Fast);

        Assert.Equal(Reachability.NotReachable, world.Platform.Reachability);
        probe.Fail = false;
        StepUntil(world, Reachability.ReachableViaLocalAreaNetwork);
    }

    [Fact]
    public void Disposing_the_world_stops_the_probe()
    {
        // Declared without using, because disposing is the act under test and is done by hand
        // below.
        var world = new World();
        var probe = new SwitchProbe(Reachability.ReachableViaLocalAreaNetwork);
        world.Platform.UseReachabilityProbe(probe, Fast);
        _ = world.Platform.Reachability;
        // Without this wait the world could be disposed before the worker's first probe, and there
        // would be no thread whose end could be checked.
        SpinWait.SpinUntil(() => probe.Worker is not null, TimeSpan.FromSeconds(5));
        var worker = probe.Worker ?? throw new Xunit.Sdk.XunitException("the worker never probed");
        Assert.True(worker.IsAlive);

        world.Dispose();
        // Disposing waits for the worker, so it has ended by now and probes no more.
        Assert.False(worker.IsAlive, "the probe's thread still runs after the world is gone");
    }

    [Fact]
    public void A_world_that_never_asks_runs_no_probe()
    {
        using var world = new World();
        var probe = new SwitchProbe(Reachability.NotReachable);
        world.Platform.UseReachabilityProbe(probe, Fast);
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        // Starting the probe answers at once, on the asking thread: a started probe would have counted already.
        Assert.Equal(0, probe.Calls);

        _ = world.Platform.Reachability;
        Assert.True(probe.Calls >= 1, "the first read starts the probe");
    }

    /// <summary>
    /// The defaults describe a link that is up but has neither gateway nor address, so each row
    /// names only what sets it apart.
    /// </summary>
    static LinkFacts Link(NetworkInterfaceType type, bool up = true, bool gateway = false, bool address = false) =>
        new(up, type, gateway, address);

    /// <summary>
    /// The rows pin down the rule. Loopback and links that are down do not count. Ethernet and
    /// wireless need a gateway, while a mobile or PPP link counts with either an address or a
    /// gateway, but not with neither. When both kinds lead out, the local network wins even if
    /// listed second; a wireless link that is down gives way to the mobile one.
    /// </summary>
    public static TheoryData<LinkFacts[], Reachability> Machines => new()
    {
        { [], Reachability.NotReachable },
        { [Link(NetworkInterfaceType.Loopback, gateway: true, address: true)], Reachability.NotReachable },
        { [Link(NetworkInterfaceType.Ethernet, up: false, gateway: true, address: true)], Reachability.NotReachable },
        // A virtual bridge has an address but no way out.
        { [Link(NetworkInterfaceType.Ethernet, address: true)], Reachability.NotReachable },
        { [Link(NetworkInterfaceType.Ethernet, gateway: true, address: true)], Reachability.ReachableViaLocalAreaNetwork },
        { [Link(NetworkInterfaceType.Wireless80211, gateway: true, address: true)], Reachability.ReachableViaLocalAreaNetwork },
        { [Link(NetworkInterfaceType.Wwanpp, address: true)], Reachability.ReachableViaCarrierDataNetwork },
        { [Link(NetworkInterfaceType.Ppp, gateway: true)], Reachability.ReachableViaCarrierDataNetwork },
        { [Link(NetworkInterfaceType.Wwanpp2)], Reachability.NotReachable },
        {
            [Link(NetworkInterfaceType.Wwanpp, gateway: true, address: true), Link(NetworkInterfaceType.Wireless80211, gateway: true, address: true)],
            Reachability.ReachableViaLocalAreaNetwork
        },
        {
            [Link(NetworkInterfaceType.Wireless80211, up: false, gateway: true), Link(NetworkInterfaceType.Wwanpp, address: true)],
            Reachability.ReachableViaCarrierDataNetwork
        },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Interfaces_are_classified_by_whether_they_lead_anywhere(LinkFacts[] links, Reachability expected) =>
        Assert.Equal(expected, NetworkInterfaceProbe.Classify(links));

    [Fact]
    public void The_real_probe_answers_on_this_machine()
    {
        // The answer depends on the machine the test runs on, so it can only be checked for being
        // a defined value.
        var answer = new NetworkInterfaceProbe().Probe();
        Assert.True(Enum.IsDefined(answer), $"undefined answer {answer}");
    }
}
