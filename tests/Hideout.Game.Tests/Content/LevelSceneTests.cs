/*
 * Opens real level scenes in a headless world and plays them through taps, drags and stepped
 * frames. The first test checks, for each level file, that the scene supplies the objects and
 * references the level logic reads through its singletons. The others follow one course of play
 * each: the panels, moving on after a win, seeking, the bonus level and picking up tokens. Time
 * passes only when the kit steps the world, 0.02 seconds a frame, so waits are counted in frames
 * and a tap itself costs two.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Cameras;
using Hideout.Engine.UI;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Player;
using Hideout.Game.Data;
using Hideout.Game.Level;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Content;

public class LevelSceneTests
{
    /// <summary>
    /// One case per level file, counted from 1 because a level's number is also its build index.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= LevelFileLoader.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_scene_holds_what_the_level_logic_reads(int number)
    {
        // The kit has stepped two frames by the time it returns, so the scene's objects have
        // started and the singletons below can be read.
        using var kit = new LevelKit(number);
        var world = kit.World;
        var layout = LevelFileLoader.Load(number).File;
        Assert.Equal($"Level {number}", world.Scenes.ActiveScene.Name);
        Assert.Equal(number, world.Scenes.ActiveScene.BuildIndex);

        // Cameras: one real camera, five named views under the manager, the far view opening the level
        // (a bonus level starts playing at once, close on the player).
        Assert.NotNull(Camera.Main);
        var manager = CameraManager.Instance!;
        foreach (var name in new[] { CameraManager.ClosePlayer, CameraManager.Far, CameraManager.PlayerSeek, CameraManager.PlayerSkin, CameraManager.PlayerClosest })
            Assert.NotNull(manager.Transform.Find(name)?.GameObject.GetComponent<VirtualCamera>());
        // The expected view follows the file's bonus flag, not the level number, so a level turned
        // into a bonus level needs no change here.
        Assert.Equal(layout.IsBonus ? CameraManager.ClosePlayer : CameraManager.Far, world.Cameras.ActiveCamera!.Name);
        Assert.Contains(Component.FindObjectsOfType<Light>(), l => l.Kind == LightKind.Directional);

        // The player, tagged, standing at its start on the navigation mesh prepared with the scene.
        var player = PlayerController.Instance!;
        Assert.Same(player.GameObject, GameObject.FindWithTag(PlayerTemplate.Tag));
        Assert.Equal(layout.PlayerStart.X, player.Transform.Position.X, 2);
        // The layout's Y is compared with world Z, to two decimals; height is left to the
        // navigation check below.
        Assert.Equal(layout.PlayerStart.Y, player.Transform.Position.Z, 2);
        Assert.NotNull(world.Navigation.Mesh);
        Assert.True(world.Navigation.SamplePosition(player.Transform.Position, 1.5f, out _));

        // The level controller, with every reference set and the tagged objects found and hidden.
        var gm = GameManager.Instance!;
        // Each reference is paired with its name so that a failure says which one is missing,
        // where a bare null check would not.
        foreach (var (field, value) in new (string, GameObject?)[]
        {
            ("startPanel", gm.startPanel), ("endPanel", gm.endPanel), ("clearedPanel", gm.clearedPanel),
            ("skinsPanel", gm.skinsPanel), ("pausedPanel", gm.pausedPanel), ("pauseButton", gm.pauseButton),
            ("muteImage", gm.muteImage), ("wall", gm.wall), ("nextLevelButton", gm.nextLevelButton),
            ("confetti", gm.confetti), ("tutorialHandGesture", gm.tutorialHandGesture),
        })
            Assert.True(value is not null, $"{field} is not set");
        Assert.Equal("Confetti", gm.confetti!.Tag);
        Assert.Equal("Tutorial", gm.tutorialHandGesture!.Tag);
        Assert.False(gm.confetti.ActiveSelf);
        // The label reads LEVEL 1 whichever scene is loaded, so it does not come from the scene's
        // number. The cleared-panel test sees it become LEVEL 2 together with the stored current
        // level.
        Assert.Equal("LEVEL 1", gm.tempLevelText!.Text);
        Assert.Equal(layout.IsBonus, gm.isBonusMap);
        Assert.Equal(layout.IsBoss, gm.isBossMap);
        Assert.Equal(layout.Water, gm.isWaterMap);
        Assert.Equal(layout.Tuning.CatchTarget, gm.targetCatchEnemy);

        // The counters and the balance, on their pieces of the interface.
        var counter = Counter.Instance!;
        Assert.NotNull(counter.hideCounterText);
        // The counter must hold the very object that carries the level timer; a second timer
        // object would pass a null check and still be the wrong one.
        Assert.Same(LevelTimer.Instance!.GameObject, counter.timer);
        Assert.NotNull(LevelTimer.Instance.timerFillImage);
        Assert.NotNull(LevelTimer.Instance.timerText);
        Assert.NotNull(HiderCounter.Instance!.parentDot);
        Assert.NotNull(HiderCounter.Instance.dotPerfabs);
        Assert.Equal("10", ScoreManager.Instance!.tokenText!.Text);
        Assert.NotNull(ScoreManager.Instance.tokenTextAnim);

        // One token component per token in the file: a token dropped or built twice changes the
        // count.
        Assert.Equal(layout.AllTokens().Count, Component.FindObjectsOfType<Token>().Length);
        Assert.NotNull(AudioManager.Instance!.backgroundMusic);
        Assert.NotNull(DataManager.Instance);
        Assert.NotNull(GlobalConfig.Instance);
    }

    /// <summary>
    /// One long walk through the panels in which each step starts from the state the last one left,
    /// so the order of the taps matters. It goes to the shop and back, sound off and on, hide,
    /// pause and resume, then end and restart.
    /// </summary>
    [Fact]
    public void An_ordinary_level_opens_on_the_start_panel_and_its_buttons_drive_the_level_controller()
    {
        using var kit = new LevelKit(1);
        var gm = GameManager.Instance!;
        Assert.True(gm.startPanel!.ActiveSelf);
        Assert.False(gm.pauseButton!.ActiveInHierarchy);
        Assert.False(gm.muteImage!.ActiveSelf);

        // A tap presses on one frame and releases on the next, so the button's effect can be
        // checked as soon as it returns.
        kit.Tap(LevelKit.Button(gm.startPanel, "SkinsButton"));
        Assert.True(gm.skinsPanel!.ActiveSelf);
        Assert.False(gm.startPanel.ActiveSelf);
        Assert.False(gm.wall!.ActiveSelf);
        // The shop's sheet slides in before its back button can be reached.
        kit.Run(0.4f);
        kit.Tap(LevelKit.Button(gm.skinsPanel, "BackButton"));
        Assert.True(gm.startPanel.ActiveSelf);
        Assert.True(gm.wall.ActiveSelf);
        // The hider dots the skins panel hid come back with the start panel.
        Assert.True(HiderCounter.Instance!.parentDot!.GameObject.ActiveInHierarchy);

        // The mute mark sits on the sound button.
        var sound = gm.muteImage.Transform.Parent!.GameObject.GetComponent<UiButton>()!;
        // The mark is shown while the sound is off, so it and the sound flag must move in opposite
        // directions on each tap.
        kit.Tap(sound);
        Assert.True(gm.muteImage.ActiveSelf);
        Assert.False(AudioManager.Instance!.soundIsOn);
        kit.Tap(sound);
        Assert.False(gm.muteImage.ActiveSelf);
        Assert.True(AudioManager.Instance.soundIsOn);

        kit.Tap(LevelKit.Button(gm.startPanel, "HideButton"));
        Assert.False(gm.startPanel.ActiveSelf);
        Assert.True(gm.pauseButton.ActiveInHierarchy);
        Assert.True(HiderCounter.Instance.parentDot.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(HiderCounter.Instance.listDotClone);
        Assert.True(gm.isPlayerHiding);
        Assert.True(PlayerController.Instance!.canRun);
        // The camera gets one more frame after the tap before its active view is read.
        kit.World.Step(LevelKit.Frame);
        Assert.Equal(CameraManager.ClosePlayer, kit.World.Cameras.ActiveCamera!.Name);

        kit.Tap(gm.pauseButton.GetComponent<UiButton>()!);
        Assert.True(gm.pausedPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Resume has to answer while the time scale is 0: the kit still steps frames, but scaled
        // time stands still, so a button that waited on it would never react.
        kit.Tap(LevelKit.Button(gm.pausedPanel, "ResumeButton"));
        Assert.False(gm.pausedPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The end panel is raised by a direct call, which spares the test from having the player
        // lose first.
        gm.EndPanelActivation();
        kit.World.Step(LevelKit.Frame);
        kit.Tap(LevelKit.Button(gm.endPanel!, "RestartButton"));
        // Restarting builds the scene anew, so the singleton is a different object although the
        // scene keeps its name. From here gm refers to the old level's controller.
        Assert.NotSame(gm, GameManager.Instance);
        Assert.Equal("Level 1", kit.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_cleared_panel_moves_on_to_the_next_level_scene()
    {
        using var kit = new LevelKit(1);
        var gm = GameManager.Instance!;
        // Winning is forced by a direct call, so what follows depends on the panel alone and not
        // on how the level was played.
        gm.ClearedPanelActivation();
        kit.World.Step(LevelKit.Frame);
        Assert.True(gm.confetti!.ActiveSelf);
        Assert.Equal(CameraManager.PlayerClosest, kit.World.Cameras.ActiveCamera!.Name);

        // The next button shows after its pause, and leaving waits for the reward's count-up.
        for (int i = 0; i < 125; i++) kit.World.Step(LevelKit.Frame);
        // The 125 frames before this tap are 2.5 seconds and the 40 after it 0.8 seconds.
        // Shortening either could tap a button not yet shown or read the scene before it has
        // changed.
        kit.Tap(LevelKit.Button(gm.clearedPanel!, "NextLevelButton"));
        for (int i = 0; i < 40; i++) kit.World.Step(LevelKit.Frame);
        Assert.Equal("Level 2", kit.World.Scenes.ActiveScene.Name);
        // The stored level, the scene and the label must all advance together.
        Assert.Equal(2, DataManager.Instance!.userData.CurrentLevel);
        Assert.Equal("LEVEL 2", GameManager.Instance!.tempLevelText!.Text);
    }

    [Fact]
    public void Seeking_shows_the_seek_view_then_the_players_sight_once_the_countdown_ends()
    {
        using var kit = new LevelKit(2);
        var gm = GameManager.Instance!;
        var player = PlayerController.Instance!;
        // The sight is fetched by its child index, so it depends on the order of the children that
        // the player template lays out.
        var sight = player.Transform.GetChild(PlayerTemplate.SightIndex).GameObject;
        kit.Tap(LevelKit.Button(gm.startPanel!, "SeekButton"));
        kit.World.Step(LevelKit.Frame);
        Assert.Equal(CameraManager.PlayerSeek, kit.World.Cameras.ActiveCamera!.Name);
        Assert.True(Counter.Instance!.hideCounterText!.GameObject.ActiveInHierarchy);
        Assert.StartsWith("TIME TO HIDE: ", Counter.Instance.hideCounterText.Text);
        // The sight stays off during the countdown; without this check, a sight that was on from
        // the start would pass the later one.
        Assert.False(sight.ActiveSelf);

        // 260 frames, enough for the hiding countdown to run out; only then do the sight, the
        // player's movement and the level timer come on.
        kit.Run(5.2f);
        Assert.True(sight.ActiveSelf);
        Assert.True(player.canRun);
        Assert.True(LevelTimer.Instance!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_bonus_level_plays_through_without_a_choice_and_ends_won()
    {
        // Takes the lowest-numbered level whose file is marked as a bonus, so the test does not
        // rely on a fixed number.
        var bonus = Enumerable.Range(1, LevelFileLoader.Count).First(n => LevelFileLoader.Load(n).File.IsBonus);
        using var kit = new LevelKit(bonus);
        var gm = GameManager.Instance!;
        Assert.False(gm.startPanel!.ActiveSelf);
        Assert.True(PlayerController.Instance!.canRun);

        // Two waits bracket the moment the timer appears: still hidden after 0.5 seconds, shown by
        // 1.5 seconds.
        kit.Run(0.5f);
        Assert.False(LevelTimer.Instance!.GameObject.ActiveInHierarchy);
        kit.Run(1.0f);
        Assert.True(LevelTimer.Instance.GameObject.ActiveInHierarchy);
        Assert.False(gm.cleared);

        // Waits the timer's own full length on top of the 1.5 seconds already run, so the end is
        // reached even though the timer appeared late.
        kit.Run(LevelTimer.Instance.endBonusAfterSeconds);
        Assert.True(gm.cleared);
        Assert.True(gm.clearedPanel!.ActiveSelf);
        Assert.True(gm.confetti!.ActiveSelf);
    }

    [Fact]
    public void Running_into_a_token_picks_it_up_for_the_level()
    {
        using var kit = new LevelKit(1);
        var gm = GameManager.Instance!;
        kit.Tap(LevelKit.Button(gm.startPanel!, "HideButton"));
        var player = PlayerController.Instance!;
        var start = player.Transform.Position;
        // Level 1 lays its first trail straight ahead (+z) of the start, past the block of cover that
        // faces the start: round the block's right end, back to the middle, then up the trail. Screen up is world +z.
        var from = new Vector2(270f, 300f);
        // The offset sets the direction and the seconds set how long it is held: 0.8 seconds is 40
        // frames to the right. The four legs depend on each other, so a change to the player's
        // speed or to the cover in level 1 can put the later ones off course.
        kit.Drag(from, new Vector2(120f, 0f), 0.8f);
        kit.Drag(from, new Vector2(0f, 120f), 0.5f);
        kit.Drag(from, new Vector2(-120f, 0f), 0.8f);
        kit.Drag(from, new Vector2(0f, 120f), 1.2f);

        // More than 6 units forward shows that the player got round the cover and was not stopped
        // against it.
        Assert.True(player.Transform.Position.Z > start.Z + 6f, $"the player moved only to {player.Transform.Position}");
        // The height must stay within 0.1 of the start, so the player neither climbs the cover nor
        // sinks through the floor.
        Assert.InRange(player.Transform.Position.Y, start.Y - 0.1f, start.Y + 0.1f);
        Assert.True(gm.currencyIngame >= 2, $"picked up {gm.currencyIngame} tokens");
        // A token that was picked up is still found in the scene, with only its renderer switched
        // off, so counting token components does not tell how many are left.
        Assert.Contains(Component.FindObjectsOfType<Token>(), t => !t.GetComponent<MeshRenderer>()!.Enabled);
    }
}
