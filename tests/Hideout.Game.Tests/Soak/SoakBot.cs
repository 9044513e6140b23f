using System.Numerics;
using System.Text.RegularExpressions;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Tests.Loading;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Soak;

/// <summary>
/// A seeded player that plays level after level through the real scenes while the scripted ad SDK fails
/// loads, refuses to fill and closes videos early, and checks what must hold after every level. It takes
/// the token videos, the multipliers and the chests as they come, keeps its own sum of every payment
/// the screens showed, and now and then kills the game between levels and starts it again on the same
/// preferences file, kept by the game's own saving store. The world is seeded from the bot's seed and
/// background loads land on fixed frames, so one seed plays the same game however busy the machine.
/// </summary>
public sealed class SoakBot : IDisposable
{
    const float Dt = 0.05f;
    // A level lasts its hiding countdown and its timer; far past that it is stuck.
    const float MaxLevelSeconds = 120f;

    static readonly HashSet<string> FixedKeys = new(StringComparer.Ordinal)
    {
        "Token", USER_DATA.CurrentLevel, USER_DATA.OldLevel, USER_DATA.ClearedLevel, USER_DATA.UnlockReward,
        USER_DATA.NumberRewardAds, USER_DATA.NumberIS, GameManager.KeyAudio, "GetBonusLevel1", "FirstOpen",
        USER_DATA.UsedSkin, USER_DATA.UsedHat, USER_DATA.UsedPet, USER_DATA.UsedEmoji, "Skin", "open_session",
        "Gacha", "Level", "Global_Data_IsSoundOn", "Global_Data_IsSetupNotification",
    };
    static readonly Regex SkinUnlocked = new(@"^Skin\d+Unlocked$", RegexOptions.CultureInvariant);

    WiredGame _game;
    readonly Random _rng;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hideout-soak-" + Guid.NewGuid().ToString("N"));
    // What the screens said was paid: the cleared panel's sum, each opened chest's amount, the reward button's 25s.
    int _expectedBalance = RewardLevelBalance;
    const int RewardLevelBalance = 10;
    // An item's key is its class name and its id.
    static readonly Regex ItemKey = new(
        "^(" + string.Join("|", typeof(IItem).Assembly.GetTypes().Where(t => typeof(IItem).IsAssignableFrom(t)).Select(t => Regex.Escape(t.Name))) + @")\d+$",
        RegexOptions.CultureInvariant);

    const int LevelScenes = 11;

    /// <summary>The build list's "Level 1" to "Level 11" in order, then round again from scene 2.</summary>
    static int SceneFor(int level) => level <= LevelScenes ? level : level % LevelScenes + 1;

    public int LevelsPlayed { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int RevivesPaid { get; private set; }
    public int Wraps { get; private set; }
    public int Kills { get; private set; }
    public int MultipliersPaid { get; private set; }
    public int ChestsOpened { get; private set; }
    public int TokensPaid => _expectedBalance - RewardLevelBalance;

    public SoakBot(int seed, int startLevel = 1)
    {
        _rng = new Random(seed);
        KeloSDK.Utility.DebugHelper.Enabled = false;
        Directory.CreateDirectory(_folder);
        _game = Start();
        _game.OpenFromLoading(startLevel);
    }

    // The game's own store: values in memory, a writer thread putting each change into the file at once.
    WiredGame Start()
    {
        var opened = Hideout.Engine.Storage.PreferenceStoreOpener.Open(_folder, notices: new Hideout.Engine.NoticeBoard());
        Assert.True(opened.Store is Hideout.Engine.Storage.SavingPreferenceStore, $"the soak's store did not open for saving: {opened.Message}");
        return new WiredGame(opened.Store, seed: _rng.Next());
    }

    // What happened, a line per step that matters, for the message of a failure.
    readonly List<string> _trace = new();
    int _frame;

    void Note(string what) => _trace.Add($"level {_game.User.CurrentLevel} frame {_frame}: {what} (expected {_expectedBalance}, stored {World.Store.GetInt("Token", RewardLevelBalance)}, keys {ConstrainsProperty.Gacha})");

    void Step()
    {
        var gm = _game.Game;
        // A paused level stands still until RESUME: nothing may end it in between.
        bool pausedBefore = gm.pausedPanel!.ActiveSelf && !gm.gameIsOver && !gm.cleared;
        int resumes = _resumes, tokens = gm.currencyIngame, keys = ConstrainsProperty.Gacha;
        World.Step(Dt);
        _frame++;
        if (!pausedBefore || resumes != _resumes) return;
        if (gm.gameIsOver || gm.cleared)
            throw new Xunit.Sdk.XunitException($"the level was {(gm.cleared ? "won" : "lost")} while paused, at frame {_frame}");
        if (tokens != gm.currencyIngame || keys != ConstrainsProperty.Gacha)
            throw new Xunit.Sdk.XunitException($"a pickup while paused, at frame {_frame}: tokens {tokens} to {gm.currencyIngame}, keys {keys} to {ConstrainsProperty.Gacha}");
    }

    // RESUME taps of this run, counted by a listener on each level's button.
    int _resumes;

    /// <summary>The last <paramref name="last"/> lines of what happened.</summary>
    public string Trace(int last = 60) => string.Join("\n", _trace.TakeLast(last));

    /// <summary>The process dies between levels: no notice runs, only what the file holds is left; then the game starts again.</summary>
    void Kill()
    {
        int level = _game.User.CurrentLevel;
        // Between levels the writer has long caught up; once it has, closing adds nothing to the file, so
        // the next start sees only what the writer put there on its own.
        var store = (Hideout.Engine.Storage.SavingPreferenceStore)World.Store;
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), $"the writer had not caught up after level {level}");
        Assert.True(store.IsSaving, $"the store stopped saving after level {level}");
        _game.Dispose();
        _game = Start();
        _game.OpenFromLoading(level);
        Kills++;
        Note("killed and started again");
        Assert.Equal(_expectedBalance, World.Store.GetInt("Token", RewardLevelBalance));
        Assert.Equal(_expectedBalance.ToString(System.Globalization.CultureInfo.InvariantCulture), ScoreManager.Instance!.tokenText!.Text);
    }

    /// <summary>Rewarded videos of this game so far that paid out at <paramref name="placement"/>.</summary>
    int PaidVideos(string placement) =>
        _game.Log("show_rewarded_ads").Count(e => e.Contains("has_ads=hadads", StringComparison.Ordinal) && e.Contains("placement=" + placement + ")", StringComparison.Ordinal));

    World World => _game.World;
    Hideout.Sdk.Ads.ScriptedAdMediation Ads => _game.AdSdk;

    public void Play(int levels)
    {
        for (int i = 0; i < levels; i++)
        {
            try { PlayOne(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException(e.Message + "\n" + Trace() + "\n" + e.StackTrace); }
        }
    }

    void PlayOne()
    {
        var gm = _game.Game;
        int level = _game.User.CurrentLevel;
        // Keys lie off the bot's random paths: now and then it holds three, as a player who went for them would.
        if (_rng.Next(4) == 0) ConstrainsProperty.Gacha = 3;
        int scene = World.Scenes.ActiveScene.BuildIndex;
        Assert.Equal(SceneFor(level), scene);
        Note($"level {level} scene {scene} starts");
        FindChild(gm.pausedPanel!.Transform, "ResumeButton")!.GameObject.GetComponent<UiButton>()!.OnClick.AddListener(() => _resumes++);

        // Each paid revive takes back one loss.
        int revivesAtStart = PaidVideos("revive"), rewardsAtStart = PaidVideos("reward");
        int endings = 0;
        int Revives() => PaidVideos("revive") - revivesAtStart;
        bool triedReward = false;
        bool endShown = false, clearedShown = false, chosen = false;
        float t = 0;
        bool pointerDown = false;
        Vector2 pointer = Centre;
        while (true)
        {
            DriveAds();
            if (!chosen && !triedReward && !gm.isBonusMap && Ready() && _rng.Next(4) == 0)
            {
                // The start panel's video button, before choosing.
                triedReward = true;
                Tap(RewardButton.Instance!.GameObject);
                FinishVideo();
            }
            else if (!chosen && !gm.isBonusMap && Ready())
            {
                chosen = true;
                if (gm.isBossMap) Tap(BossPanel.instance!.btnAccept!.GameObject);
                else TapChild(gm.startPanel!, _rng.Next(2) == 0 ? "HideButton" : "SeekButton");
            }
            else if (gm.pausedPanel!.ActiveSelf)
            {
                // Steering drags land on the buttons too, the pause button among them.
                pointerDown = false;
                Assert.Equal(0f, Time.TimeScale);
                Assert.True(TapUntil(FindChild(gm.pausedPanel.Transform, "ResumeButton")!.GameObject, () => !gm.pausedPanel.ActiveSelf), "the resume button resumes");
                Assert.Equal(1f, Time.TimeScale);
            }
            else if (chosen && !gm.gameIsOver && !gm.cleared)
            {
                int roll = _rng.Next(1000);
                if (roll < 4 && Active(gm.pauseButton) && !Ads.IsShowing(_game.Inter))
                {
                    pointerDown = false;
                    // The level may end under the finger; a paused level stays paused until resumed.
                    if (TapUntil(gm.pauseButton!, () => gm.pausedPanel!.ActiveSelf || gm.gameIsOver || gm.cleared) && gm.pausedPanel!.ActiveSelf)
                    {
                        Assert.Equal(0f, Time.TimeScale);
                        Assert.True(TapUntil(FindChild(gm.pausedPanel.Transform, "ResumeButton")!.GameObject, () => !gm.pausedPanel.ActiveSelf), "the resume button resumes");
                        Assert.True(Time.TimeScale == 1f, $"time scale {Time.TimeScale} after resume; over {gm.gameIsOver} cleared {gm.cleared} end {gm.endPanel!.ActiveSelf} clearedPanel {gm.clearedPanel!.ActiveSelf} t {t}");
                    }
                }
                else if (roll < 7 && gm.muteImage?.Transform.Parent is { } sound && !Ads.IsShowing(_game.Inter))
                {
                    pointerDown = false;
                    bool muted = World.Store.GetInt(GameManager.KeyAudio) != 0;
                    if (TapUntil(sound.GameObject, () => muted != (World.Store.GetInt(GameManager.KeyAudio) != 0) || gm.gameIsOver || gm.cleared)
                        && !gm.gameIsOver && !gm.cleared)
                        Assert.Equal(!muted, gm.muteImage.ActiveSelf);
                }
                else if (roll < 60)
                {
                    pointerDown = !pointerDown || roll < 30;
                    pointer = RandomPoint();
                }
                else if (pointerDown && roll < 200)
                {
                    pointer += new Vector2(_rng.Next(-80, 81), _rng.Next(-80, 81));
                }
            }
            World.Input.SetPointer(pointer, pointerDown && chosen && !gm.gameIsOver);
            Step();
            t += Dt;

            bool endNow = gm.endPanel!.ActiveSelf, clearedNow = gm.clearedPanel!.ActiveSelf;
            if (endNow && !endShown) endings++;
            if (clearedNow && !clearedShown) endings++;
            endShown = endNow;
            clearedShown = clearedNow;

            if (gm.cleared && GachaPanel.instance?.content is { ActiveSelf: true } && !Ads.IsShowing(_game.Reward))
            {
                World.Input.SetPointer(pointer, false);
                pointerDown = false;
                PlayChests(GachaPanel.instance);
                continue;
            }
            if (gm.cleared && clearedNow && !Ads.IsShowing(_game.Reward))
            {
                Assert.Equal(1, endings - Revives());
                World.Input.SetPointer(pointer, false);
                Step();
                var win = gm.clearedPanel!.GetComponent<GameWin>()!;
                if (win.offerObj!.ActiveSelf && _rng.Next(3) != 0)
                {
                    var offer = FindChild(gm.clearedPanel.Transform, gm.isBonusMap ? "TapStopButton" : "GetXButton")!.GameObject;
                    Tap(offer);
                    FinishVideo();
                    if (win.getXAds!._isStopped || win.getAds!._isDartFlying) MultipliersPaid++;
                }
                Frames.Until(World, () => Active(win.btnNext!.GameObject), what: "the next button showing");
                // The counter shows the sum that leaving pays.
                int shown = win.currencyObj!.ActiveSelf ? int.Parse(FindChild(gm.clearedPanel.Transform, "Amount")!.GameObject.GetComponent<UiText>()!.Text, System.Globalization.CultureInfo.InvariantCulture) : 0;
                Assert.Equal(win.valueBonusEnd, shown);
                _expectedBalance += shown;
                Note($"cleared panel pays {shown}");
                if (Active(win.btnReplay!.GameObject) && _rng.Next(5) == 0)
                {
                    _game.Opens(World.Scenes.ActiveScene.Name, () => Tap(win.btnReplay!.GameObject));
                    Assert.Equal(level, _game.User.CurrentLevel);
                }
                else
                {
                    int next = level + 1;
                    _game.Opens(World.Scenes.GetSceneName(SceneFor(next))!, () => Tap(win.btnNext!.GameObject));
                    Assert.Equal(next, _game.User.CurrentLevel);
                    if (next > LevelScenes && SceneFor(next) < scene) Wraps++;
                }
                Wins++;
                break;
            }
            if (gm.gameIsOver && endNow && !Ads.IsShowing(_game.Reward))
            {
                World.Input.SetPointer(pointer, false);
                if (Active(gm.reviveButton) && _rng.Next(2) == 0)
                {
                    int paidBefore = _game.User.NumberRewardAds;
                    TapChild(gm.endPanel!, "ReviveButton");
                    FinishVideo();
                    if (_game.User.NumberRewardAds > paidBefore)
                        Assert.False(gm.gameIsOver, "a paid revive puts the player back in play");
                    continue;
                }
                Assert.Equal(1, endings - Revives());
                Step();
                _game.Opens(World.Scenes.ActiveScene.Name, () => TapChild(gm.endPanel!, "RestartButton"));
                Assert.Equal(level, _game.User.CurrentLevel);
                Losses++;
                break;
            }
            if (t > MaxLevelSeconds)
                throw new Xunit.Sdk.XunitException($"level {level} (scene {scene}) had no ending after {MaxLevelSeconds} s: cleared={gm.cleared} over={gm.gameIsOver} chosen={chosen} hiding={gm.isPlayerHiding} boss={gm.isBossMap} bonus={gm.isBonusMap} timeScale={Time.TimeScale} paused={gm.pausedPanel!.ActiveSelf} start={gm.startPanel!.ActiveSelf} interShowing={Ads.IsShowing(_game.Inter)} rewardShowing={Ads.IsShowing(_game.Reward)} end={gm.endPanel.ActiveSelf} revive={Active(gm.reviveButton)} timer={Hideout.Game.Level.Timer.Instance?.canCountDown}");
        }
        RevivesPaid += Revives();
        Assert.InRange(Revives(), 0, 1); // one revive per level
        _expectedBalance += (PaidVideos("reward") - rewardsAtStart) * StaticVariables.plusRewardCount;
        Note($"level ends, {PaidVideos("reward") - rewardsAtStart} reward videos paid");
        LevelsPlayed++;
        CheckStore(level);
        Assert.Equal(_expectedBalance, World.Store.GetInt("Token", RewardLevelBalance));
        if (_rng.Next(3) == 0) Kill();
    }

    /// <summary>Open chests while keys last, take or forgo the item and the refill, then go on to the cleared panel.</summary>
    void PlayChests(GachaPanel draw)
    {
        // A tap meant for another button (resume, as the level ends under the finger) can land on a
        // chest of the draw coming up: that chest is opened, its key spent and its tokens paid.
        foreach (var opened in draw.elementGachas.Where(c => c.isOpened))
        {
            Note($"a chest was opened by a tap meant for something else: {opened.textCurrency?.Text}");
            ChestsOpened++;
            if (opened.item is null) _expectedBalance += Amount(opened);
        }
        var order = Enumerable.Range(0, draw.elementGachas.Length).OrderBy(_ => _rng.Next()).ToList();
        foreach (int i in order)
        {
            var chest = draw.elementGachas[i];
            if (chest.isOpened) continue;
            ItemWindow(draw);
            if (ConstrainsProperty.Gacha <= 0)
            {
                if (!Active(draw.contentGetMoreKey) || _rng.Next(2) == 0) break;
                Tap(draw.btnGetMoreKey!.GameObject);
                FinishVideo();
                Note("more keys asked");
                if (ConstrainsProperty.Gacha <= 0) break;
            }
            int keys = ConstrainsProperty.Gacha;
            Tap(chest.btnClick!.GameObject);
            Note($"chest {i} opened: {(chest.item is null ? chest.textCurrency?.Text : chest.item.GetType().Name)}");
            Assert.True(chest.isOpened);
            Assert.Equal(keys - 1, ConstrainsProperty.Gacha);
            ChestsOpened++;
            if (chest.item is null) _expectedBalance += Amount(chest);
            if (_rng.Next(3) == 0) continue; // on to the next chest while this one still opens
            for (int f = 0; f < 30; f++) Step();
        }
        for (int f = 0; f < 30; f++) Step();
        ItemWindow(draw);
        Tap(draw.btnClose!.GameObject);
        Note("draw closed");
        Assert.False(draw.content!.ActiveSelf);
    }

    static int Amount(ElementGacha chest) => int.Parse(chest.textCurrency!.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The item chest's window, when it is up: claim the item by video or not, then close it.</summary>
    void ItemWindow(GachaPanel draw)
    {
        if (!Active(draw.contentShowItem)) return;
        if (_rng.Next(2) == 0)
        {
            Tap(draw.btnGetItem!.GameObject);
            FinishVideo();
        }
        Tap(draw.btnCloseItem!.GameObject);
        Assert.False(draw.contentShowItem!.ActiveSelf);
    }

    void CheckStore(int level)
    {
        var store = World.Store.Snapshot();
        Assert.True(store.GetValueOrDefault("Token", 10) >= 0, $"token balance {store.GetValueOrDefault("Token")} after level {level}");
        Assert.InRange(ConstrainsProperty.Gacha, 0, 3);
        foreach (var key in store.Keys)
            Assert.True(FixedKeys.Contains(key) || SkinUnlocked.IsMatch(key) || ItemKey.IsMatch(key)
                || (key.StartsWith(USER_DATA.NumberVideoADS, StringComparison.Ordinal) && ItemKey.IsMatch(key[USER_DATA.NumberVideoADS.Length..])),
                $"the store holds '{key}', which is no key of the game's, after level {level}");
    }

    /// <summary>The scripted network's mood: loads fill or fail, shows display, fail, or close early.</summary>
    void DriveAds()
    {
        foreach (var unit in new[] { _game.Inter, _game.Reward })
        {
            if (Ads.IsLoading(unit))
            {
                int r = _rng.Next(100);
                if (r < 10) Ads.FinishLoad(unit);
                else if (r < 16) Ads.FailLoad(unit);
            }
        }
        if (Ads.IsShowing(_game.Inter) && _rng.Next(10) == 0)
        {
            if (_rng.Next(5) == 0) Ads.FailDisplay(_game.Inter);
            else { Ads.Display(_game.Inter); Ads.Close(_game.Inter); }
        }
        // A video asked while its load was still on the way starts late, once it fills.
        if (Ads.IsShowing(_game.Reward) && _rng.Next(10) == 0) FinishVideo();
    }

    void FinishVideo()
    {
        if (!Ads.IsShowing(_game.Reward)) return;
        int r = _rng.Next(10);
        if (r < 2) { Ads.FailDisplay(_game.Reward); return; }
        Ads.Display(_game.Reward);
        Step();
        if (r >= 5) Ads.Reward(_game.Reward);
        Ads.Close(_game.Reward);
        Step();
    }

    bool Ready() => !Ads.IsShowing(_game.Inter)
        && (_game.Game.isBossMap ? Active(BossPanel.instance?.btnAccept?.GameObject) : Active(_game.Game.startPanel));

    static bool Active(GameObject? go) => go is not null && go.ActiveInHierarchy;

    Vector2 Centre => new(540, 960);

    Vector2 RandomPoint() => new(_rng.Next(0, 1080), _rng.Next(0, 1920));

    void TapChild(GameObject under, string name) => Tap(FindChild(under.Transform, name)?.GameObject
        ?? throw new Xunit.Sdk.XunitException($"no '{name}' under {under.Name}"));

    void Tap(GameObject button)
    {
        Assert.NotNull(button.GetComponent<UiButton>());
        if (World.Input.PointerHeld)
        {
            // A finger still on the screen from steering lifts before the tap.
            World.Input.SetPointer(World.Input.PointerPosition, false);
            Step();
        }
        World.Ui.UpdateLayout();
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        Note($"tap {button.Name}");
        World.Input.SetPointer(at, false);
        Step();
        World.Input.SetPointer(at, true);
        Step();
        if (World.Ui.PressedObject is { } pressed && !Within(pressed.Transform, button.Transform)) Note($"the tap meant for {button.Name} landed on {pressed.Name}");
        World.Input.SetPointer(at, false);
        Step();
    }

    static bool Within(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>Tap until <paramref name="done"/> holds, a few times at most: a tap can land in the frame a panel covers the button.</summary>
    bool TapUntil(GameObject button, Func<bool> done)
    {
        for (int i = 0; i < 3 && !done(); i++) Tap(button);
        return done();
    }

    static Transform? FindChild(Transform under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Name == name) return c;
            if (FindChild(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    public override string ToString() =>
        $"{LevelsPlayed} levels: {Wins} won, {Losses} lost, {RevivesPaid} revives paid, {MultipliersPaid} multipliers paid, {ChestsOpened} chests opened, {TokensPaid} tokens paid, {Kills} kills, {Wraps} wraps, reached level {_game.User.CurrentLevel}";

    public void Dispose()
    {
        _game.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
