using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>
/// Each level played headless from its start to an ending with a fixed frame time: the player picks a
/// role as a player would (odd ordinary levels hide, even ones seek; a boss level hides from its boss
/// panel, a bonus level starts by itself), runs about, and the ending's panel leads on to the next
/// scene or a replay.
/// </summary>
public class ScriptedLevelRunTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelFileLoader.Count));

    static readonly Vector2[] s_steer = { new(0f, 130f), new(130f, 0f), new(0f, -130f), new(-130f, 0f) };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_plays_from_its_start_to_an_ending_and_on(int number)
    {
        var file = LevelFileLoader.Load(number).File;
        using var w = new FileLevelWorld();
        w.Open(number);
        var gm = GameManager.Instance!;
        bool hiding = file.Kind == LevelKind.Boss || (file.Kind == LevelKind.Ordinary && number % 2 == 1);
        if (file.IsBonus) Assert.False(gm.startPanel!.ActiveSelf);
        else if (file.IsBoss)
        {
            Assert.False(gm.startPanel!.ActiveSelf);
            var boss = BossPanel.instance!;
            Assert.True(boss.content!.ActiveSelf);
            w.Tap(boss.btnAccept!);
            Assert.True(gm.isPlayerHiding);
        }
        else w.Tap(FileLevelWorld.Button(gm.startPanel!, hiding ? "HideButton" : "SeekButton"));

        if (!file.IsBonus)
        {
            int hiders = hiding ? file.Opponents.Count - 1 : file.Opponents.Count;
            Assert.Equal(hiders, HiderCounter.Instance!.listDotClone.Count);
        }

        // Run about until the level ends: the countdown, the level time and a little slack.
        float deadline = 1f + (file.IsBonus ? 0f : file.Tuning.HideCountdown) + file.Tuning.Timer + 3f;
        var centre = new Vector2(270f, 600f);
        int frames = 0;
        for (; frames * FileLevelWorld.Frame < deadline && !gm.cleared && !gm.gameIsOver; frames++)
        {
            var steer = s_steer[frames / 75 % s_steer.Length];
            w.World.Input.SetPointer(frames % 75 == 0 ? centre : centre + steer, true);
            w.Step();
            if (hiding && frames * FileLevelWorld.Frame > file.Tuning.HideCountdown + 0.5f && !gm.gameIsOver && !gm.cleared)
                Assert.True(EnemySeeker.Instance is { canMove: true }, $"level {number}: the seeker stands still {frames} frames in");
        }
        w.World.Input.SetPointer(centre, false);
        w.Step();

        Assert.True(gm.cleared ^ gm.gameIsOver, $"level {number} ended neither way (or both) after {frames} frames");
        if (file.IsBonus || hiding && !gm.gameIsOver) Assert.True(gm.cleared);
        var user = DataManager.Instance!.userData;
        if (gm.cleared)
        {
            Assert.True(gm.clearedPanel!.ActiveSelf);
            // The next button shows after its pause, and leaving waits for the reward's count-up.
            for (int i = 0; i < 125; i++) w.Step();
            w.Tap(FileLevelWorld.Button(gm.clearedPanel, "NextLevelButton"));
            for (int i = 0; i < 40; i++) w.Step();
            Assert.Equal(number + 1, user.CurrentLevel);
            Assert.Equal("Level " + (number < LevelFileLoader.Count ? number + 1 : 2), w.World.Scenes.ActiveScene.Name);
        }
        else
        {
            Assert.True(gm.endPanel!.ActiveSelf);
            w.Tap(FileLevelWorld.Button(gm.endPanel, "RestartButton"));
            w.Step();
            Assert.Equal(number, user.CurrentLevel);
            Assert.Equal("Level " + number, w.World.Scenes.ActiveScene.Name);
        }
        Assert.NotSame(gm, GameManager.Instance);
        Assert.NotNull(GameManager.Instance);
    }
}
