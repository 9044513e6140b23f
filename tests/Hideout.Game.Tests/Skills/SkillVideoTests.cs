/*
 * Drives the rewarded-video offers of a level through SkillGame: the start panel's speed and
 * vision, the end panel's revive skills and the level skip. A test opens its own level with a
 * video ready or not, asks for the video by a tap or a direct call, then settles it with
 * WatchVideo or CloseVideoEarly. A paid skill is first recorded in SkillManager and reaches the
 * player later, when play starts or about two seconds after a revive. The checks read the skill
 * flags, the player's values, the time scale, the paid-video count and the ad log.
 */
using Hideout.Engine.UI;
using Hideout.Game.Content.Skills;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.Skills;

public class SkillVideoTests
{
    /// <summary>
    /// Log entries are compared as whole strings, so a changed field, order or placement fails the
    /// test. A paid video logs hadads and a request that finds none ready logs noads.
    /// </summary>
    const string SpeedHad = "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=useitemspeed)";
    const string SpeedNo = "show_rewarded_ads(has_ads=noads,internet_available=true,placement=useitemspeed)";
    const string ReviveHad = "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=revive)";
    const string ReviveNo = "show_rewarded_ads(has_ads=noads,internet_available=true,placement=revive)";

    [Fact]
    public void Speed_bought_before_play_is_recorded_and_only_acts_when_hiding_starts()
    {
        using var g = new SkillGame();
        g.Tap(g.Level.startPanel!, "SpeedOfferButton");
        g.WatchVideo();

        Assert.True(g.Skills.isUsedSpeedItem);
        // Buying stores the full length without starting it; the countdown belongs to play, which
        // begins with Hide below.
        Assert.Equal(SkillManager.VideoSkillSeconds, g.Skills.timeSpeedItem);
        Assert.Equal(5f, g.Player.movementSpeed); // not yet: play has not started
        Assert.True(g.Skills.boughtSpeed!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { SpeedHad }, g.Videos());
        Assert.Equal(1, g.Game.User.NumberRewardAds);

        g.Hide();
        Assert.Equal(8f, g.Player.movementSpeed);
        // Long enough to outlast the bought skill, so the speed must be back from 8 to its
        // starting 5.
        g.Run(15.5f);
        Assert.Equal(5f, g.Player.movementSpeed);
    }

    [Fact]
    public void Vision_bought_before_play_lengthens_the_seeking_player_s_cone_for_the_whole_level()
    {
        using var g = new SkillGame();
        var sight = g.Player.sight!;
        g.Tap(g.Level.startPanel!, "VisionOfferButton");
        g.WatchVideo();
        Assert.True(g.Skills.isUsedVisionItem);
        // Paying only sets the flag; the cone itself is lengthened when seeking starts.
        Assert.False(sight.IsUpgraded);

        g.Seek();
        Assert.True(sight.IsUpgraded);
        Assert.Equal(sight.viewDistanceUpdate, sight.viewDistance);
        // With the 6 s that Seek runs, this is about 22 s of play, well past the point where a
        // bought speed-up has ended, so the vision is not on that clock.
        g.Run(16f);
        Assert.True(sight.IsUpgraded);
    }

    /// <summary>What happens to the request: the video pays, it is closed early, none is ready, or no ad manager is there.</summary>
    public enum VideoPath { Paid, ClosedEarly, NoneReady }

    /// <summary>
    /// The last value is the one log entry expected. Closing early expects null, meaning no entry
    /// at all, neither hadads nor noads.
    /// </summary>
    [Theory]
    [InlineData(VideoPath.Paid, true, SpeedHad)]
    [InlineData(VideoPath.ClosedEarly, false, null)]
    [InlineData(VideoPath.NoneReady, false, SpeedNo)]
    public void The_speed_video_leaves_game_time_running_whatever_becomes_of_it(VideoPath path, bool granted, string? logged)
    {
        // Without videoReady the first load is never finished, so the request finds nothing to
        // show.
        using var g = new SkillGame(videoReady: path != VideoPath.NoneReady);
        g.Skills.UseUpdateSpeed();
        // The video is on screen (or found missing): game time runs again at once.
        Assert.Equal(1f, Time.TimeScale);
        if (path == VideoPath.Paid) g.WatchVideo();
        if (path == VideoPath.ClosedEarly) g.CloseVideoEarly();
        // One more frame, so that a time scale or grant changed by the next update would be caught
        // too.
        g.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(granted, g.Skills.isUsedSpeedItem);
        Assert.Equal(logged is null ? Array.Empty<string>() : new[] { logged }, g.Videos());
        // The count follows payment, not requests: it stays 0 for a video closed early or missing.
        Assert.Equal(granted ? 1 : 0, g.Game.User.NumberRewardAds);
    }

    [Fact]
    public void Without_an_ad_manager_the_speed_offer_leaves_game_time_running()
    {
        using var g = new SkillGame();
        // The manager is removed after the level has opened normally, and a frame passes before
        // the offer is used.
        EngineObject.Destroy(g.Game.Ads.GameObject);
        g.Step();
        g.Skills.UseUpdateSpeed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.Skills.isUsedSpeedItem);
    }

    [Fact]
    public void The_end_panel_s_offer_changes_every_three_and_a_half_seconds_with_its_label_and_icon()
    {
        using var g = new SkillGame();
        var label = g.Skills.textSkill!;
        var icon = g.Skills.iconSkill!;
        // The cycle starts afresh whenever the skill manager's object is enabled, shown button or not.
        var holder = g.Skills.GameObject;
        holder.SetActive(false);
        // Set while the object is disabled, so the fresh cycle begins from a known offer.
        g.Skills.currentSkill = Skill.SPEEDUP;
        holder.SetActive(true);
        // Just short of the 3.5 s change; the 0.1 s run below crosses it.
        g.Run(3.4f);
        Assert.Equal(Skill.SPEEDUP, g.Skills.currentSkill);
        Assert.Equal("Speed Up", label.Text);
        g.Run(0.1f);
        Assert.Equal(Skill.IGNOREDWALL, g.Skills.currentSkill);
        // Brings the clock to 6.8 s, 0.2 s before the change at 7 s. Samples then fall at 6.8,
        // 10.3 and 13.8 s, each clear of a change, and cover all three offers once.
        g.Run(3.3f);
        var seen = new List<(Skill, string, Texture?)>();
        for (int i = 0; i < 3; i++)
        {
            seen.Add((g.Skills.currentSkill, label.Text, icon.Texture));
            g.Run(3.5f);
        }
        Assert.Equal(new[]
        {
            (Skill.IGNOREDWALL, "Ignored Wall", (Texture?)SkillArt.IconOf(Skill.IGNOREDWALL)),
            (Skill.INVISIABLE, "Invisiable", SkillArt.IconOf(Skill.INVISIABLE)),
            (Skill.SPEEDUP, "Speed Up", SkillArt.IconOf(Skill.SPEEDUP)),
        }, seen);
    }

    [Fact]
    public void The_offered_skill_revives_and_two_seconds_later_applies_with_every_earlier_grant_but_the_magnet()
    {
        using var g = new SkillGame();
        g.Hide();
        // Earlier in the level: a speed-down box and a magnet box.
        g.Level.UpdateSpeedMoment(5f, true, true);
        g.Level.UpdateMagnet(5f, true);
        // Outlasts both 5 s grants, so whatever the revive brings back comes from the record of
        // them and not from time still left.
        g.Run(6f);
        Assert.Equal(0f, g.Player._timeMagnet);
        g.Lose();
        Assert.True(g.ReviveSkills.ActiveInHierarchy);
        // Waiting on the panel until the offer comes round to wall passing.
        for (int i = 0; i < 600 && g.Skills.currentSkill != Skill.IGNOREDWALL; i++) g.Step();
        Assert.Equal(Skill.IGNOREDWALL, g.Skills.currentSkill);

        g.Tap(g.Level.endPanel!, "SkillOfferButton");
        Assert.True(g.Level.gameIsOver); // nothing before the video pays
        g.WatchVideo();
        Assert.False(g.Level.gameIsOver);
        Assert.False(g.Level.endPanel!.ActiveSelf);
        Assert.False(g.ReviveSkills.ActiveSelf);
        Assert.Equal(0f, g.Player._timeIgnored); // recorded, not yet applied
        Assert.Equal(new[] { ReviveHad }, g.Videos());

        // Just past the two-second delay, so the skills have been running for only about a tenth
        // of a second.
        g.Run(2.1f);
        // Precision 0 rounds to whole seconds, which absorbs the little that has already run off.
        Assert.Equal(SkillManager.VideoSkillSeconds, g.Player._timeIgnored, 0);
        // The speed-down comes back as a 5 s speed-up; the magnet does not come back.
        Assert.Equal(8f, g.Player.movementSpeed);
        // A renewed 5 s grant has about 4.9 s left here; the range leaves room for frame rounding.
        Assert.InRange(g.Player._timeSpeed, 4f, 5f);
        Assert.Equal(0f, g.Player._timeMagnet);
        Assert.False(g.Player.magnetControl!.ActiveSelf);
    }

    [Theory]
    [InlineData("SkillSpeedButton")]
    [InlineData("SkillIgnoredButton")]
    [InlineData("SkillInvisibleButton")]
    public void A_fixed_revive_skill_revives_once_and_the_next_loss_offers_no_revive(string button)
    {
        using var g = new SkillGame();
        g.Hide();
        g.Lose();
        g.Tap(g.Level.endPanel!, button);
        g.WatchVideo();
        Assert.False(g.Level.gameIsOver);
        Assert.Equal(new[] { ReviveHad }, g.Videos());
        Assert.Equal(1, g.Game.User.NumberRewardAds);
        g.Run(2.1f);
        var skills = g.Skills;
        // Comparing all three flags together shows that the tapped skill was recorded and the
        // other two were not.
        Assert.Equal(button switch
        {
            "SkillSpeedButton" => (true, false, false),
            "SkillIgnoredButton" => (false, true, false),
            _ => (false, false, true),
        }, (skills.isUsedSpeedItem, skills.isUsedIgnoredWall, skills.isUsedInvi));

        // Past the skill, caught again: the panel comes back with the skip but without any revive.
        g.Run(16f);
        g.Lose();
        Assert.False(g.ReviveSkills.ActiveSelf);
        Assert.False(g.Level.reviveButton!.ActiveSelf);
        Assert.True(FindButton(g.Level.endPanel!, "SkipButton").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Revive_skills_with_no_video_ready_log_noads_and_leave_the_panel_as_it_was()
    {
        using var g = new SkillGame(videoReady: false);
        g.Hide();
        g.Lose();
        g.Tap(g.Level.endPanel!, "SkillOfferButton");
        g.Tap(g.Level.endPanel!, "SkillSpeedButton");
        Assert.True(g.Level.gameIsOver);
        Assert.True(g.ReviveSkills.ActiveSelf);
        Assert.False(g.Skills.isUsedSpeedItem);
        // Two taps give two entries: the first failed request does not block the second.
        Assert.Equal(new[] { ReviveNo, ReviveNo }, g.Videos());
    }

    [Fact]
    public void A_fixed_skill_bought_outside_the_end_panel_logs_nothing_without_a_video()
    {
        using var g = new SkillGame(videoReady: false);
        // No end panel has opened, so this is not a revive; that is the difference from the noads
        // entries logged by the same kind of request on the end panel.
        Assert.False(g.Skills.isRevive);
        g.Skills.OnClickBtnSkillIgnored();
        Assert.Empty(g.Videos());
    }

    [Fact]
    public void A_boss_level_hides_the_revive_skills_until_its_end_panel_opens()
    {
        using var g = new SkillGame(level: 6);
        Assert.False(g.ReviveSkills.ActiveSelf);
        // A boss level starts from its own panel, so Accept takes the place of Hide or Seek.
        g.Tap(Hideout.Game.Level.BossPanel.instance!.GameObject, "AcceptButton");
        g.Lose();
        Assert.True(g.ReviveSkills.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_skipped_for_a_video_counts_for_the_level_number_only()
    {
        using var g = new SkillGame();
        g.Hide();
        g.Level.AddCurrencyInGame(3);
        // Read after the three tokens are picked up, so the later comparison shows that skipping
        // adds nothing to the balance.
        int tokens = g.Game.User.Currency;
        g.Lose();
        g.Tap(g.Level.endPanel!, "SkipButton");
        // The scene must change because of the watched video; the tap above only asks for it.
        g.Game.Opens("Level 2", g.WatchVideo);

        Assert.Equal(2, g.Game.User.CurrentLevel);
        Assert.Equal(tokens, g.Game.User.Currency);
        Assert.Empty(g.Game.Log("level_passed"));
        Assert.Equal(new[] { "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=skip)" }, g.Videos());
        Assert.Equal(1, g.Game.User.NumberRewardAds);
    }

    [Fact]
    public void A_skip_with_no_video_ready_only_logs_noads_and_the_end_panel_stays()
    {
        using var g = new SkillGame(videoReady: false);
        g.Hide();
        g.Lose();
        g.Tap(g.Level.endPanel!, "SkipButton");
        g.Step();
        Assert.Equal(1, g.Game.User.CurrentLevel);
        Assert.True(g.Level.endPanel!.ActiveSelf);
        Assert.Equal(new[] { "show_rewarded_ads(has_ads=noads,internet_available=true,placement=skip)" }, g.Videos());
    }

    static UiButton FindButton(GameObject under, string name) =>
        Hideout.Game.Tests.Content.LevelKit.Button(under, name);
}
