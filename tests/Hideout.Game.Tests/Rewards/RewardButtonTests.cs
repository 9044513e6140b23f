/*
 * Taps the rewarded-video button on the start panel of a level that has not been started, and
 * checks the balance, the reward counter and the logged events. Both tests wait 0.7 seconds after
 * the video before they read the balance.
 */
using Hideout.Game.Cosmetics;

namespace Hideout.Game.Tests.Rewards;

public class RewardButtonTests
{
    [Fact]
    public void The_start_panel_s_video_button_reads_plus_25_and_pays_25_for_every_watched_video()
    {
        using var level = new RewardLevel();
        level.Game.Step();
        Assert.Equal("+25", RewardLevel.Text(RewardButton.Instance!.GameObject, "Text").Text);

        level.Game.Tap(level.Gm.startPanel!, "RewardButton");
        level.WatchVideo();
        level.Seconds(0.7);
        Assert.Equal(RewardLevel.FreshBalance + 25, level.Balance);

        // Showing a video uses it up, so the unit's next load must finish before the second tap
        // can find one.
        level.NextVideoReady();
        level.Game.Tap(level.Gm.startPanel!, "RewardButton");
        level.WatchVideo();
        level.Seconds(0.7);
        Assert.Equal(RewardLevel.FreshBalance + 50, level.Balance);
        Assert.Equal(2, level.NumberRewardAds);
        Assert.Equal(new[] { RewardLevel.Event("hadads", "reward"), RewardLevel.Event("hadads", "reward") }, level.VideoEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_early_or_none_at_all_pays_nothing(bool videoReady)
    {
        using var level = new RewardLevel(videoReady: videoReady);
        level.Game.Tap(level.Gm.startPanel!, "RewardButton");
        // Without a ready video nothing is on screen, and CloseVideoEarly would fail on its own
        // assertion.
        if (videoReady) level.CloseVideoEarly();
        level.Seconds(0.7);

        Assert.Equal(RewardLevel.FreshBalance, level.Balance);
        Assert.Equal(0, level.NumberRewardAds);
        // The two cases differ only in the log: an early close leaves it empty, a missing video
        // records noads.
        Assert.Equal(videoReady ? Array.Empty<string>() : new[] { RewardLevel.Event("noads", "reward") }, level.VideoEvents());
    }
}
