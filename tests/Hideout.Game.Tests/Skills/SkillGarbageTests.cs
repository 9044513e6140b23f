using Hideout.Game.Level;
using Hideout.Game.Opponents;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Skills;

/// <summary>Skills picked up, running, ticking down on their badges and ending cost no garbage in a running level.</summary>
public sealed class SkillGarbageTests : IDisposable
{
    const float Frame = 0.02f;
    // Level 10 has a disguise box, a random box, a wall-passing box and tokens along trails.
    const int LevelNumber = 10;
    readonly World _world = new(new WorldOptions { Seed = 7 });

    PlayerController Player => PlayerController.Instance!;

    void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    /// <summary>Bytes allocated on this thread over <paramref name="frames"/> frames, each after <paramref name="before"/>.</summary>
    (long bytes, int dirty, int first) Measure(int frames, Action<int> before)
    {
        long bytes = 0;
        int dirty = 0, first = -1;
        for (int i = 0; i < frames; i++)
        {
            before(i);
            long start = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(Frame);
            long spent = GC.GetAllocatedBytesForCurrentThread() - start;
            bytes += spent;
            if (spent != 0 && dirty++ == 0) first = i;
        }
        return (bytes, dirty, first);
    }

    [Fact]
    public void Every_skill_at_once_with_a_box_picked_up_and_tokens_pulled_allocates_nothing()
    {
        Hideout.Game.Content.LevelSetup.Register(_world);
        _world.Scenes.Load(LevelNumber);
        Run(0.04f);
        var game = GameManager.Instance!;
        game.HideButton();
        Run(6f);
        LevelTimer.Instance!.tempTimerFloat = 90f;
        // The skills end inside the window, and the player with them would be seen: the seeker looks away.
        EnemyManager.Instance!.enemyControllers[0].GetComponentInChildren<Sight>()!.GameObject.SetActive(false);
        // Each skill once before the window, so what the first grant of a kind makes is made.
        game.UpdateSpeedMoment(1f, true, false);
        game.UpdateInvisiable(1f, true);
        game.UpdateIgnoredWall(1f, true);
        game.UpdateTransis(1f, true);
        Run(1.5f);

        var box = Component.FindObjectsOfType<BoxController>().First(b => !b.isRandom && b.skill == Skill.IGNOREDWALL);
        var tokens = Component.FindObjectsOfType<Token>().Where(t => t.GetComponent<MeshRenderer>()!.Enabled).ToArray();
        var trail = tokens[0].Transform.Position;
        int collectedBefore = game.currencyIngame;
        var (bytes, dirty, first) = Measure(400, i =>
        {
            if (i == 0)
            {
                game.UpdateSpeedMoment(3f, true, true);
                game.UpdateInvisiable(3f, true);
                game.UpdateTransis(3f, true);
                Player.Transform.Position = new Vector3(trail.X, 1f, trail.Z - 2f);
            }
            // Into the wall-passing box; its skill ends with the window, walls solid again.
            if (i == 60) Player.Transform.Position = box.Transform.Position + new Vector3(0f, 1f, 0f);
        });

        Assert.False(game.gameIsOver, "the level ended inside the window");
        Assert.False(box.GameObject.ActiveSelf);
        Assert.True(game.currencyIngame > collectedBefore, "the magnet pulled tokens in");
        Assert.True(Player._timeIgnored <= 0f && Player._timeTransis <= 0f && Player._timeSpeed <= 0f, "skills ended inside the window");
        Assert.True(bytes == 0, $"{bytes} B allocated over {dirty} frames, the first at frame {first}");
    }

    public void Dispose()
    {
        _world.Dispose();
        KeloSDK.Utility.DebugHelper.Enabled = true;
    }
}
