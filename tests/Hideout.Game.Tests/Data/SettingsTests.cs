/*
 * Checks the settings, flags and static game properties backed by the world's integer store,
 * working from both sides: through the property and through the store under its raw key. The
 * constructor creates a data manager inside a fresh World, and the tests then go through
 * `_settings` or the static ConstrainsProperty, whose stored values meet in `_world.Store`. Flag
 * names and keys come from theory tables, and those properties are reached by reflection. A few
 * tests cover helpers that use no stored value, such as layers and skin prices. Dispose resets the
 * static ids and level before it disposes the world.
 */
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Data;

public sealed class SettingsTests : IDisposable
{
    readonly World _world = new();
    readonly GlobalData _settings;

    /// <summary>
    /// Field initializers run before the constructor body, so the World already exists when the
    /// data manager is created.
    /// </summary>
    public SettingsTests() => _settings = DataManagerObject.Create().globalData;

    public void Dispose()
    {
        // These values are static and outlive the test object, so a trial id set in one test would
        // otherwise be seen by the next. -1 is also what CheckTrialCharacter leaves after it
        // clears a trial.
        ConstrainsProperty.IdTrialCharacter = -1;
        ConstrainsProperty.IdCharacter = 0;
        ConstrainsProperty.currentLevel = 0;
        _world.Dispose();
    }

    /// <summary>
    /// Each row gives the property, its store key and the value read while the key is absent. Sound
    /// and vibration start on, the others off.
    /// </summary>
    public static readonly TheoryData<string, string, bool> SettingFlags = new()
    {
        { nameof(GlobalData.IsAdmin), "Global_Data_IsAdmin", false },
        { nameof(GlobalData.IsFirstOpen), "Global_Data_IsFirstOpen", false },
        { nameof(GlobalData.IsSoundOn), "Global_Data_IsSoundOn", true },
        { nameof(GlobalData.IsVibrate), "Global_Data_IsVibrate", true },
        { nameof(GlobalData.IsSetupNotification), "Global_Data_IsSetupNotification", false },
    };

    object? Get(string property) => typeof(GlobalData).GetProperty(property)!.GetValue(_settings);
    void Set(string property, bool value) => typeof(GlobalData).GetProperty(property)!.SetValue(_settings, value);

    [Theory]
    [MemberData(nameof(SettingFlags))]
    public void Setting_reads_its_default_then_only_exactly_one_as_true(string property, string key, bool fallback)
    {
        Assert.Equal(fallback, Get(property));
        // The store is changed behind the property, so a cached value would fail here. The 2 shows
        // that the getter compares with 1 instead of testing for non-zero, and the 0 shows that a
        // default of true applies only while the key is absent.
        foreach (var (stored, expected) in new[] { (1, true), (0, false), (2, false) })
        {
            _world.Store.SetInt(key, stored);
            Assert.Equal(expected, Get(property));
        }
        Set(property, true);
        // -9 is neither encoding, so a key that was never written cannot pass for a stored true or
        // false.
        Assert.Equal(1, _world.Store.GetInt(key, -9));
        Set(property, false);
        Assert.Equal(0, _world.Store.GetInt(key, -9));
    }

    [Fact]
    public void Chest_keys_and_level_read_their_defaults_then_the_store()
    {
        Assert.Equal(0, ConstrainsProperty.Gacha);
        Assert.Equal(1, ConstrainsProperty.Level);

        _world.Store.SetInt("Gacha", 3);
        _world.Store.SetInt("Level", 12);
        Assert.Equal(3, ConstrainsProperty.Gacha);
        Assert.Equal(12, ConstrainsProperty.Level);

        ConstrainsProperty.Gacha = 2;
        ConstrainsProperty.Level = 4;
        Assert.Equal(2, _world.Store.GetInt("Gacha", 0));
        // Looking the value up through KeyLevel ties that constant to the key the setter writes,
        // while the lines above use the literal name.
        Assert.Equal(4, _world.Store.GetInt(ConstrainsProperty.KeyLevel, 0));
    }

    [Fact]
    public void Unlock_reward_is_one_key_with_two_accessors()
    {
        var user = DataManager.Instance!.userData;
        // Each accessor is read after the other one wrote, so a separate key or a cached copy on
        // either side would show.
        ConstrainsProperty.UnlockReward = 70;
        Assert.Equal(70, user.UnlockReward);
        user.UnlockReward = 35;
        Assert.Equal(35, ConstrainsProperty.UnlockReward);
        Assert.Equal(35, _world.Store.GetInt("User_Data_UnlockReward", 0));
    }

    [Fact]
    public void Level_unlock_flags_are_keyed_by_level_number()
    {
        Assert.False(ConstrainsProperty.IsUnlockLevel(3));
        ConstrainsProperty.SetUnlockLevel(3);
        Assert.Equal(1, _world.Store.GetInt("LevelUnlock3", 0));
        Assert.True(ConstrainsProperty.IsUnlockLevel(3));
        // 30 begins with the same digit as 3, so this fails if keys are matched by prefix: the
        // flag for 3 lives under "LevelUnlock3" alone.
        Assert.False(ConstrainsProperty.IsUnlockLevel(30));
        _world.Store.SetInt("LevelUnlock3", 2);
        Assert.False(ConstrainsProperty.IsUnlockLevel(3));
    }

    public static readonly TheoryData<string, string> DormantFlags = new()
    {
        { nameof(ConstrainsProperty.IsFinishTutorial), "KeyTutorial" },
        { nameof(ConstrainsProperty.IsOnHalloweenMode), "HalloweenMode" },
        { nameof(ConstrainsProperty.IsOnNoelMode), "NoelMode" },
        { nameof(ConstrainsProperty.IsRated), "Rated" },
    };

    [Theory]
    [MemberData(nameof(DormantFlags))]
    public void Static_flags_use_the_one_or_zero_encoding(string property, string key)
    {
        // The properties are static, hence the null target in GetValue and SetValue below.
        var p = typeof(ConstrainsProperty).GetProperty(property)!;
        Assert.Equal(false, p.GetValue(null));
        _world.Store.SetInt(key, 2);
        Assert.Equal(false, p.GetValue(null));
        p.SetValue(null, true);
        Assert.Equal(1, _world.Store.GetInt(key, 0));
        Assert.Equal(true, p.GetValue(null));
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibrate")]
    public void Music_sound_and_vibrate_read_on_unless_a_non_zero_is_stored(string key)
    {
        // The cast on the first arm gives the switch its delegate type; the other method groups
        // convert to it. These three keys are inverted compared with the flags above: absent or 0
        // reads as on, and 1 reads as off.
        var read = key switch
        {
            "Music" => (Func<bool>)ConstrainsProperty.IsMusicOn,
            "Sound" => ConstrainsProperty.IsSoundOn,
            _ => ConstrainsProperty.IsVibrateOn,
        };
        Assert.True(read());
        _world.Store.SetInt(key, 1);
        Assert.False(read());
        _world.Store.SetInt(key, 0);
        Assert.True(read());
    }

    /// <summary>
    /// Positive ids 3 and 1 become -1, while 0 and -1 stay as they are, so 0 is not treated as a
    /// running trial.
    /// </summary>
    [Theory]
    [InlineData(3, -1)]
    [InlineData(1, -1)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void Character_trial_resets_only_above_zero(int trial, int after)
    {
        ConstrainsProperty.IdTrialCharacter = trial;
        ConstrainsProperty.CheckTrialCharacter();
        Assert.Equal(after, ConstrainsProperty.IdTrialCharacter);
    }

    [Fact]
    public void Layer_is_set_on_the_object_and_every_descendant()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        var grandchild = new GameObject("Grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);
        var bystander = new GameObject("Bystander");

        // The grandchild proves that the walk goes deeper than direct children, and the unparented
        // bystander that it stays within the tree.
        ConstrainsProperty.SetLayerRecursively(root, ConstrainsProperty.layerTuto);
        Assert.All(new[] { root, child, grandchild }, go => Assert.Equal(11, go.Layer));
        Assert.Equal(0, bystander.Layer);
    }

    [Fact]
    public void Skin_selector_prices_are_ten_except_the_free_twelfth()
    {
        var prices = StaticVariables.requiredTokensToUnlock;
        Assert.Equal(17, prices.Length);
        // The index counts from zero, so i == 11 is the twelfth price.
        for (int i = 0; i < prices.Length; i++) Assert.Equal(i == 11 ? 0 : 10, prices[i]);
        Assert.Equal(25, StaticVariables.plusRewardCount);
    }
}
