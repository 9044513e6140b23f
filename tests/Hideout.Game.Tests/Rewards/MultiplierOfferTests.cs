/*
 * Wins a level and checks the two multiplier offers on the cleared panel: the dial of an ordinary
 * level and the bar of bonus level 3. NeedleAt and PointerAt stop the animation and place the
 * marker by hand, which makes zone edges testable, while the swinging and video tests let it run.
 * A tap on the offer's button puts a video on screen, which the test then plays out or closes
 * early. The result is read from Win.valueBonusEnd right after the video, and from the stored
 * balance once NextLevelButton has left the scene.
 */
using Hideout.Engine.Tweening;

namespace Hideout.Game.Tests.Rewards;

public class MultiplierOfferTests
{
    /// <summary>Won with <paramref name="tokens"/>, the needle stopped by hand at <paramref name="angle"/> degrees.</summary>
    static RewardLevel NeedleAt(float angle, int tokens, bool videoReady = true)
    {
        var level = new RewardLevel(videoReady: videoReady);
        level.WinWith(tokens);
        // The swing has to stop before the angle is set, or the Step below would carry the needle
        // on and the zone under test would be left to chance.
        level.Dial.animation!.Stop();
        level.Dial.pointUI!.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
        // The offer text follows the needle frame by frame, so one frame must run before a caller
        // reads it.
        level.Game.Step();
        return level;
    }

    /// <summary>
    /// With a base of 30 the offers stand for times 2 from 15 degrees up, times 3 from -40 up to
    /// 15, times 4 from -65 up to -40, and times 5 below -65. Angles past 180 count as negative, so
    /// 350 is read as -10 and offers 90.
    /// </summary>
    [Theory]
    [InlineData(20f, 60)]
    [InlineData(350f, 90)] // -10
    [InlineData(300f, 120)] // -60
    [InlineData(280f, 150)] // -80
    [InlineData(15f, 60)] // each zone's edge belongs to the zone above it
    [InlineData(14.9f, 90)]
    [InlineData(-40f, 90)]
    [InlineData(-40.1f, 120)]
    [InlineData(-65f, 120)]
    [InlineData(-65.1f, 150)]
    public void The_dial_offers_the_base_times_the_zone_under_the_needle(float angle, int offer)
    {
        using var level = NeedleAt(angle, 30);
        Assert.Equal(offer.ToString(), level.Dial.textCurrencyX!.Text);
    }

    [Fact]
    public void The_needle_swings_over_every_zone()
    {
        using var level = new RewardLevel();
        level.WinWith(10);
        var seen = new HashSet<string>();
        // The set folds repeated offers together, so 150 frames must bring up all four multiples
        // of 10 and no other text. Sorting as strings gives the numeric order because each has two
        // digits.
        for (int i = 0; i < 150; i++)
        {
            level.Game.Step();
            seen.Add(level.Dial.textCurrencyX!.Text);
        }
        Assert.Equal(new[] { "20", "30", "40", "50" }, seen.Order());
    }

    [Fact]
    public void A_watched_video_pays_the_zone_the_needle_was_stopped_in_once_and_only_once()
    {
        // -60 lies in the times 4 zone, so a haul of 20 becomes 80.
        using var level = NeedleAt(-60f, 20);
        level.Seconds(0.6);
        level.Game.Tap(level.Gm.clearedPanel!, "GetXButton");
        level.Seconds(1); // the video plays; the game runs on under it
        level.WatchVideo();

        Assert.True(level.Dial._isStopped);
        Assert.False(level.Dial.iconAds!.ActiveSelf);
        Assert.Equal(80, level.Win.valueBonusEnd);
        // The sum is settled as soon as the video closes, but the Amount label is read only after
        // a further 0.6 seconds.
        level.Seconds(0.6);
        Assert.Equal("80", RewardLevel.Text(level.Gm.clearedPanel!, "Amount").Text);
        Assert.Equal(1, level.NumberRewardAds);
        Assert.Equal(new[] { RewardLevel.Event("hadads", "getxads") }, level.VideoEvents());

        // A second video on the same offer counts and logs, but multiplies nothing more.
        level.NextVideoReady();
        // -80 is a times 5 zone, so a second multiplication would show up as a sum other than 80.
        level.Dial.pointUI!.Transform.LocalRotation = Rotations.Euler(0f, 0f, -80f);
        level.Game.Tap(level.Gm.clearedPanel!, "GetXButton");
        level.WatchVideo();
        Assert.Equal(80, level.Win.valueBonusEnd);
        Assert.Equal(2, level.NumberRewardAds);

        level.Seconds(2);
        level.LeaveBy("NextLevelButton");
        // The 80 already contains the 20 picked up: the balance ends at 10 + 80 = 90, not 110.
        Assert.Equal(RewardLevel.FreshBalance + 80, level.Balance);
    }

    [Fact]
    public void The_needle_holds_still_under_the_video_and_swings_on_when_it_is_closed_early()
    {
        using var level = new RewardLevel();
        level.WinWith(20);
        level.Seconds(0.5);
        level.Game.Tap(level.Gm.clearedPanel!, "GetXButton");
        var needle = level.Dial.pointUI!.Transform;
        // The rotation is taken after the tap, with the video already on screen, so any later
        // difference means the needle moved under it.
        var held = needle.LocalRotation;
        level.Seconds(0.5);
        Assert.Equal(held, needle.LocalRotation);

        level.CloseVideoEarly();
        level.Seconds(0.3);
        Assert.NotEqual(held, needle.LocalRotation);
        // Closing early sends no reward, so the dial must not count as stopped: the sum stays at
        // the plain 20 and the reward counter at 0.
        Assert.False(level.Dial._isStopped);
        Assert.Equal(20, level.Win.valueBonusEnd);
        Assert.Equal(0, level.NumberRewardAds);
        // A video that was ready but not watched to its end logs neither hadads nor noads.
        Assert.Empty(level.VideoEvents());

        level.Seconds(2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
    }

    [Fact]
    public void With_no_video_ready_only_noads_is_logged_and_the_plain_sum_is_paid()
    {
        // The rewarded unit's load is left unfinished, so the tap finds no video to show and the
        // needle is never held.
        using var level = new RewardLevel(videoReady: false);
        level.WinWith(20);
        level.Game.Tap(level.Gm.clearedPanel!, "GetXButton");
        var needle = level.Dial.pointUI!.Transform;
        var before = needle.LocalRotation;
        level.Seconds(0.3);

        Assert.NotEqual(before, needle.LocalRotation); // still swinging
        Assert.Equal(new[] { RewardLevel.Event("noads", "getxads") }, level.VideoEvents());
        Assert.Equal(0, level.NumberRewardAds);
        level.Seconds(2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
    }

    /// <summary>The bonus level's bar with the pointer held at <paramref name="x"/>.</summary>
    static RewardLevel PointerAt(float x, int tokens)
    {
        var level = new RewardLevel(3);
        level.WinWith(tokens);
        level.Game.Step(10); // the zones widen to their shares
        // The slide is killed by its tween id before the pointer is placed, otherwise the next
        // frame would move it away from x.
        Tweens.Kill(level.Bar._idDGMovePointUI);
        var pointer = level.Bar.pointUI!;
        pointer.AnchoredPosition = new Vector2(x, pointer.AnchoredPosition.Y);
        level.Game.Step();
        return level;
    }

    /// <summary>
    /// The base is 10, and the multiple falls from 5 in the middle to 2 at the ends. Only the
    /// distance from the middle counts, so -100 offers 40 just as 100 would. The limits are half
    /// widths added up outwards: 10 percent of 900 gives 45, 20 percent adds 90 to make 135, and 30
    /// percent adds 135 to make 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 50)]
    [InlineData(44.9f, 50)]
    [InlineData(45f, 40)] // a zone's limit belongs to the zone outside it
    [InlineData(-100f, 40)]
    [InlineData(135f, 30)]
    [InlineData(269f, 30)]
    [InlineData(270f, 20)]
    [InlineData(-440f, 20)]
    public void The_bar_offers_the_base_times_the_zone_under_the_pointer(float x, int offer)
    {
        using var level = PointerAt(x, 10);
        // A full width of 900 with shares of 10, 20 and 30 percent.
        Assert.Equal((45f, 135f, 270f), (level.Bar.valueRuby, level.Bar.valueWp, level.Bar.valueSkin));
        Assert.Equal(offer.ToString(), level.Bar.textCurrencyX!.Text);
    }

    [Fact]
    public void A_watched_video_on_the_bar_pays_its_zone_and_hides_the_stop_button()
    {
        // 100 lies between the limits 45 and 135, the times 4 zone, so a haul of 10 pays 40.
        using var level = PointerAt(100f, 10);
        level.Game.Tap(level.Gm.clearedPanel!, "TapStopButton");
        level.WatchVideo();

        Assert.Equal(40, level.Win.valueBonusEnd);
        Assert.False(level.Bar.btnTapStop!.ActiveSelf);
        Assert.False(level.Bar.textNotify!.ActiveSelf);
        // The bar logs its own placement, getxcurrency, where the dial logs getxads.
        Assert.Equal(new[] { RewardLevel.Event("hadads", "getxcurrency") }, level.VideoEvents());
        level.Seconds(2.2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance + 40, level.Balance);
    }

    [Fact]
    public void The_bar_s_pointer_slides_to_and_fro_and_holds_under_a_video()
    {
        using var level = new RewardLevel(3);
        level.WinWith(10);
        var pointer = level.Bar.pointUI!;
        // Both extremes start at the middle, so passing -400 and 400 proves that the pointer
        // crossed to each side. The bounds stay short of 450, half the bar's width, so no frame
        // has to land on the very end.
        float min = 0, max = 0;
        for (int i = 0; i < 220; i++)
        {
            level.Game.Step();
            min = MathF.Min(min, pointer.AnchoredPosition.X);
            max = MathF.Max(max, pointer.AnchoredPosition.X);
        }
        Assert.True(min < -400f && max > 400f, $"the pointer went from {min} to {max}");

        level.Game.Tap(level.Gm.clearedPanel!, "TapStopButton");
        // Read after the tap, so this is where the pointer was held and not where the last sampled
        // frame left it.
        float held = pointer.AnchoredPosition.X;
        level.Seconds(0.5);
        Assert.Equal(held, pointer.AnchoredPosition.X);
        level.CloseVideoEarly();
        level.Seconds(0.3);
        Assert.NotEqual(held, pointer.AnchoredPosition.X);
    }
}
