/*
 * Checks the player's stored progress, counters and tutorial flags, mainly by writing the store
 * and reading the property, then the other way round. The theory tables pair property names with
 * store keys, and reflection lets one test body serve a whole table. Further tests cover clamping,
 * the event parameter maps that a counter write refills, and internet reachability, which arrives
 * from a probe thread while StepUntil advances frames. The last ones check that a single data
 * manager survives and that a copied UserData has its own map. Each test gets its own World, which
 * must exist before the data manager is created.
 */
using Hideout.Engine.Platform;
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    readonly World _world = new();
    readonly UserData _data;

    public UserDataTests() => _data = DataManagerObject.Create().userData;

    public void Dispose() => _world.Dispose();

    /// <summary>Every integer accessor: its key, its default, and how to read and write it.</summary>
    public static readonly TheoryData<string, string, int> Ints = new()
    {
        { nameof(UserData.Currency), "Token", 10 },
        { nameof(UserData.CurrentLevel), "User_Data_CurrentLevel", 1 },
        { nameof(UserData.OldLevel), "User_Data_OldLevel", 0 },
        { nameof(UserData.ClearedLevel), "User_Data_ClearedLevel", 0 },
        { nameof(UserData.UnlockReward), "User_Data_UnlockReward", 0 },
        { nameof(UserData.NumberRewardAds), "NumberRewardAds", 0 },
        { nameof(UserData.NumberIS), "NumberIS", 0 },
        { nameof(UserData.TimeSawReward), "TimeSawAds", 0 },
        { nameof(UserData.TimeBlade), "TimeBlade", 2 },
        { nameof(UserData.TimeSuggestJumpHead), "TimeSuggestJumpHead", 2 },
        { nameof(UserData.NumberRewardIS), "NumberRewardIS", 0 },
    };

    /// <summary>
    /// These flags have no default column because they read false while their key is absent.
    /// </summary>
    public static readonly TheoryData<string, string> Flags = new()
    {
        { nameof(UserData.Tuto1), "Tuto1" },
        { nameof(UserData.Tuto2), "Tuto2" },
        { nameof(UserData.TutoTriangle), "TutoTriangle" },
        { nameof(UserData.IsHalloweenMode), "HalloweenMode" },
    };

    object? Get(string property) => typeof(UserData).GetProperty(property)!.GetValue(_data);
    /// <summary>
    /// The value is passed boxed, so it must have the property's exact type: an int for the Ints
    /// rows and a bool for the Flags rows.
    /// </summary>
    void Set(string property, object value) => typeof(UserData).GetProperty(property)!.SetValue(_data, value);

    [Theory]
    [MemberData(nameof(Ints))]
    public void Absent_integer_reads_its_default_and_leaves_the_store_alone(string property, string key, int fallback)
    {
        Assert.Equal(fallback, Get(property));
        // A getter that saved its default on first read would return the right number and still
        // fail here.
        Assert.False(_world.Store.HasKey(key));
    }

    [Theory]
    [MemberData(nameof(Ints))]
    public void Integer_reads_and_writes_straight_through_to_its_key(string property, string key, int fallback)
    {
        // The default plays no part in this test; the parameter exists because the shared Ints
        // table supplies three values per row.
        _ = fallback;
        _world.Store.SetInt(key, 7);
        Assert.Equal(7, Get(property));
        // A second outside write must show at once: nothing is cached.
        _world.Store.SetInt(key, 3);
        Assert.Equal(3, Get(property));

        // 42, like 7 and 3 above, lies inside the range of each property in the table, so clamping
        // cannot disturb the comparison.
        Set(property, 42);
        Assert.Equal(42, _world.Store.GetInt(key, 0));
    }

    /// <summary>A value an edited store (or --level) may hold, what the property reads, and what setting it stores.</summary>
    public static readonly TheoryData<string, string, int, int> OutOfRange = new()
    {
        { nameof(UserData.CurrentLevel), "User_Data_CurrentLevel", int.MaxValue, 1_000_000 },
        { nameof(UserData.CurrentLevel), "User_Data_CurrentLevel", int.MinValue, 1 },
        { nameof(UserData.CurrentLevel), "User_Data_CurrentLevel", 0, 1 },
        { nameof(UserData.Currency), "Token", int.MinValue, -1_000_000_000 },
        { nameof(UserData.Currency), "Token", int.MaxValue, 1_000_000_000 },
        { nameof(UserData.NumberRewardAds), "NumberRewardAds", int.MaxValue, 1_000_000_000 },
        { nameof(UserData.NumberIS), "NumberIS", -1, 0 },
        { nameof(UserData.UnlockReward), "User_Data_UnlockReward", int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Levels_and_counters_out_of_range_are_brought_into_range_where_read_and_where_written(string property, string key, int stored, int inRange)
    {
        // The store takes the raw number unclamped, so the first assertion tests the getter alone.
        // The same raw number then goes through the setter, and reading the store directly shows
        // that the setter clamps too. For CurrentLevel, 0 reads as 1 and is also stored as 1.
        _world.Store.SetInt(key, stored);
        Assert.Equal(inRange, Get(property));
        Set(property, stored);
        Assert.Equal(inRange, _world.Store.GetInt(key, 0));
    }

    [Fact]
    public void One_more_on_a_counter_at_its_top_stays_at_the_top_and_never_wraps()
    {
        _world.Store.SetInt("NumberRewardAds", int.MaxValue);
        // The getter yields 1,000,000,000, the addition makes 1,000,000,001, and the setter brings
        // it back to the top. If the getter returned the raw int.MaxValue, adding one in unchecked
        // arithmetic would wrap to int.MinValue, which would then clamp to 0.
        _data.NumberRewardAds += 1;
        Assert.Equal(1_000_000_000, _world.Store.GetInt("NumberRewardAds", 0));
        // The event map receives the clamped total, not the number handed to the setter.
        Assert.Equal(1_000_000_000, _data.eventParams["ImpdauPassed"]);
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flag_reads_true_only_for_exactly_one(string property, string key)
    {
        Assert.Equal(false, Get(property));
        // Negative and very large values are included so that neither a non-zero test nor a
        // greater-than-zero test can pass.
        foreach (var (stored, expected) in new[] { (1, true), (0, false), (2, false), (-1, false), (int.MaxValue, false) })
        {
            _world.Store.SetInt(key, stored);
            Assert.Equal(expected, Get(property));
        }
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flag_is_stored_as_one_or_zero(string property, string key)
    {
        Set(property, true);
        // The -9 fallback tells a missing key apart from a stored 0.
        Assert.Equal(1, _world.Store.GetInt(key, -9));
        Set(property, false);
        Assert.Equal(0, _world.Store.GetInt(key, -9));
    }

    [Fact]
    public void Fresh_install_reads_level_one_ten_tokens_and_zero_counters()
    {
        Assert.Equal(1, _data.CurrentLevel);
        Assert.Equal(10, _data.Currency);
        Assert.Equal(0, _data.OldLevel);
        Assert.Equal(0, _data.NumberRewardAds);
        // Neither creating the data manager nor the reads above may write anything to the store.
        Assert.Empty(_world.Store.Snapshot());
    }

    [Theory]
    [InlineData(nameof(UserData.NumberRewardAds), "NumberRewardAds")]
    [InlineData(nameof(UserData.NumberIS), "NumberIS")]
    public void Counter_write_refills_both_parameter_maps_with_the_new_total(string property, string key)
    {
        // Two rounds take the counter from its default 0 to 1 and then 2, each reading back what
        // the previous round stored.
        for (int video = 0; video < 2; video++)
            Set(property, (int)Get(property)! + 1);
        Assert.Equal(2, _world.Store.GetInt(key, 0));
        // Both counters report under the same name, "ImpdauPassed", so the maps hold the total of
        // whichever was written last: a boxed int in one map, text in the other.
        Assert.Equal(new Dictionary<string, object> { ["ImpdauPassed"] = 2 }, _data.eventParams);
        Assert.Equal(new Dictionary<string, string> { ["ImpdauPassed"] = "2" }, _data.eventAppsFlyer);

        // The same value again still fills the maps afresh.
        _data.eventParams["stale"] = 1;
        _data.eventAppsFlyer["stale"] = "x";
        // 2 is already stored, so a setter that skipped equal values would leave the stale
        // entries. They must be gone, which means the maps are emptied before they are filled.
        Set(property, 2);
        Assert.Equal(new Dictionary<string, object> { ["ImpdauPassed"] = 2 }, _data.eventParams);
        Assert.Equal(new Dictionary<string, string> { ["ImpdauPassed"] = "2" }, _data.eventAppsFlyer);
    }

    [Fact]
    public void No_internet_is_the_engines_reachability_and_follows_it_without_a_restart()
    {
        // The answer is set before the probe is handed over, so the first result is already
        // NotReachable and the next assertion holds without stepping a frame.
        var probe = new SwitchedReachability { Answer = Reachability.NotReachable };
        _world.Platform.UseReachabilityProbe(probe, TimeSpan.FromMilliseconds(10));
        Assert.True(_data.IsNoInternet);

        // Carrier data and a local network both count as having internet. The switch back to
        // NotReachable in between makes the second one a real change.
        probe.Answer = Reachability.ReachableViaCarrierDataNetwork;
        StepUntil(() => !_data.IsNoInternet);
        probe.Answer = Reachability.NotReachable;
        StepUntil(() => _data.IsNoInternet);
        probe.Answer = Reachability.ReachableViaLocalAreaNetwork;
        StepUntil(() => !_data.IsNoInternet);
    }

    sealed class SwitchedReachability : IReachabilityProbe
    {
        /// <summary>
        /// Volatile because the test thread writes it while the probe's thread reads it.
        /// </summary>
        public volatile Reachability Answer;
        public Reachability Probe() => Answer;
    }

    // The probe runs on its own thread; its answer reaches the game at the start of a frame.
    void StepUntil(Func<bool> done)
    {
        // The limit is wall-clock time because the answer comes from a real thread, not from game
        // time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the new reachability never reached the game");
            // The sleep gives the probe thread time to answer, and the step then starts a frame
            // that can take the answer in. Stepping without pause would run many frames between
            // two probes.
            Thread.Sleep(5);
            _world.Step(1f / 60f);
        }
    }

    [Fact]
    public void Data_manager_holds_both_components_of_its_own_object()
    {
        var manager = DataManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(_data, manager!.userData);
        // Both components sit on the manager's own GameObject, so destroying that object takes
        // them along.
        Assert.Same(manager.GameObject, manager.globalData.GameObject);
        Assert.Same(manager.GameObject, manager.userData.GameObject);
    }

    [Fact]
    public void A_second_data_manager_goes_and_the_first_one_stays_reachable()
    {
        var first = DataManager.Instance!;
        var second = DataManagerObject.Create();
        // The duplicate is checked only after a frame has run. Its user data must go with it, and
        // Instance must still point to the first manager, or code holding the static reference
        // would reach a destroyed object.
        _world.Step(0.02f);
        Assert.True(second.IsDestroyed);
        Assert.True(second.userData.IsDestroyed);
        Assert.Same(first, DataManager.Instance);
    }

    [Fact]
    public void A_copied_user_data_keeps_maps_of_its_own()
    {
        var copy = EngineObject.Instantiate(_data.GameObject).GetComponent<UserData>()!;
        // Writing a counter fills the copy's map. If the copy shared its dictionary with the
        // source, the entry would turn up in `_data` as well.
        copy.NumberRewardAds = 5;
        Assert.NotSame(_data.eventParams, copy.eventParams);
        Assert.Empty(_data.eventParams);
    }
}
