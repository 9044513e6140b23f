/*
 * Drives LocalAdMediation inside a World and checks the events it raises and the card and banner
 * it puts on screen. Loads and shows only start something; their events come on later frames, so
 * the tests alternate calls with Run, RunUntil and the taps from Kit. A full-screen ad is loaded,
 * shown, waited on until its close button appears, and closed with a tap. Ready gives a test an
 * initialised SDK with an AdRecorder, and the fixed step makes times countable in frames of 0.02
 * s.
 */
using Hideout.Engine;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Local;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

public class LocalAdsTests
{
    const string Inter = "inter00000000001", Reward = "reward0000000001", BannerUnit = "banner0000000001";

    /// <summary>
    /// The recorder is attached before Initialize and cleared after it, so a test starts with an
    /// empty list and need not allow for "init". Without knobs the fill rate is 1, so loads
    /// succeed.
    /// </summary>
    static (LocalAdMediation ads, AdRecorder seen) Ready(World world, Settings.LocalSdkKnobs? knobs = null)
    {
        var ads = new LocalAdMediation(world, knobs ?? Knobs());
        var seen = new AdRecorder(ads);
        ads.Initialize();
        RunUntil(world, () => ads.IsInitialized);
        seen.Clear();
        return (ads, seen);
    }

    [Fact]
    public void Initialises_after_its_delay_on_the_main_thread()
    {
        using var world = new World();
        var ads = new LocalAdMediation(world, Knobs(initSeconds: 1));
        var seen = new AdRecorder(ads);
        ads.Initialize();
        // 45 frames make 0.9 s of the 1 s delay, and the 10 frames below bring it to 1.1 s. The
        // margin on both sides keeps the test from depending on the exact frame.
        Run(world, 0.9);
        Assert.False(ads.IsInitialized);
        Assert.Empty(seen.Seen);

        Run(world, 0.2);
        Assert.True(ads.IsInitialized);
        Assert.Equal(["init"], seen.Seen);
        Assert.Equal(Environment.CurrentManagedThreadId, seen.Threads.Single());

        // A repeated call on an initialised SDK must not raise the event again, even after twice
        // the delay.
        ads.Initialize();
        Run(world, 2);
        Assert.Equal(1, seen.Count("init"));
    }

    [Fact]
    public void A_load_before_initialisation_fails_on_a_later_frame()
    {
        using var world = new World();
        var ads = new LocalAdMediation(world, Knobs());
        var seen = new AdRecorder(ads);
        ads.LoadInterstitial(Inter);
        // The failure is not raised inside the call, so a handler is not run while its caller is
        // still in LoadInterstitial. It comes with the next frame, without the load delay of 0.5
        // s.
        Assert.Empty(seen.Seen);
        world.Step(Dt);
        Assert.Equal(["inter:load_failed"], seen.Seen);
        Assert.Equal(AdError.NotInitialized, seen.Errors.Single().Code);
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance, so all 20 rounds must end the same way: none
    /// filled or all filled.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, "inter:load_failed")]
    [InlineData(1.0, 20, "inter:loaded")]
    public void Fill_rate_decides_every_load(double fillRate, int filled, string outcome)
    {
        using var world = new World();
        var (ads, seen) = Ready(world, Knobs(fillRate: fillRate));
        int ready = 0;
        for (int i = 0; i < 20; i++)
        {
            // Emptied each round, so the wait below ends on this round's event and not on an older
            // one.
            seen.Clear();
            ads.LoadInterstitial(Inter);
            RunUntil(world, () => seen.Seen.Count > 0);
            Assert.Equal([outcome], seen.Seen);
            if (ads.IsInterstitialReady(Inter))
            {
                ready++;
                // A filled ad is shown and closed, so the next round starts with nothing loaded.
                ads.ShowInterstitial(Inter);
                RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
                TapObject(world, LocalAdCard.CloseButtonName);
            }
        }
        Assert.Equal(filled, ready);
        if (fillRate == 0) Assert.All(seen.Errors, e => Assert.Equal(AdError.NoFill, e.Code));
    }

    [Fact]
    public void A_load_takes_its_time_in_real_time_even_with_the_game_frozen()
    {
        using var world = new World();
        var (ads, seen) = Ready(world, Knobs(loadSeconds: 2));
        // Stops game time only. Each Step still counts 0.02 s of real time, which is what the load
        // delay of 2 s is measured in: not ready after 1.9 s, ready by 2.1 s.
        world.Clock.TimeScale = 0f;
        ads.LoadRewardedAd(Reward);
        Run(world, 1.9);
        Assert.False(ads.IsRewardedAdReady(Reward));
        Assert.Empty(seen.Seen);

        Run(world, 0.2);
        Assert.True(ads.IsRewardedAdReady(Reward));
        Assert.Equal(["reward:loaded"], seen.Seen);
        Assert.Contains(ads.GetAdInfo(Reward)!.NetworkName, new[] { "Local Exchange", "Sandbox Network", "Test Bidder" });
    }

    [Fact]
    public void The_card_takes_every_press_so_nothing_reaches_the_game_under_it()
    {
        using var world = new World();
        var (ads, _) = Ready(world);
        var gameClicks = GameButton();
        // Shows that the button under the ad does take clicks, so the unchanged count later means
        // the card stopped them.
        Tap(world, ScreenCentre);
        Assert.Equal(1, gameClicks());

        ads.LoadInterstitial(Inter);
        RunUntil(world, () => ads.IsInterstitialReady(Inter));
        ads.ShowInterstitial(Inter);
        world.Step(Dt);
        Assert.True(OnScreen(LocalAdCard.CardName));
        // The centre and two points 10 units from opposite corners of the 1080 by 1920 view, to
        // show that the card covers the screen to its edges.
        foreach (var at in new[] { ScreenCentre, new(10, 10), new(1070, 1910) }) Tap(world, at);
        Assert.Equal(1, gameClicks());

        RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
        // Press and release fall on separate frames, and neither may reach the game while the card
        // goes away. Only the next tap counts, which makes two.
        TapObject(world, LocalAdCard.CloseButtonName);
        Assert.Equal(1, gameClicks());
        Tap(world, ScreenCentre);
        Assert.Equal(2, gameClicks());
    }

    [Fact]
    public void An_interstitial_counts_down_then_offers_close()
    {
        using var world = new World();
        var (ads, seen) = Ready(world, Knobs(interstitialSeconds: 3));
        ads.LoadInterstitial(Inter);
        RunUntil(world, () => ads.IsInterstitialReady(Inter));
        seen.Clear();

        ads.ShowInterstitial(Inter, "endgame");
        Assert.Empty(seen.Seen); // never inside the show call
        world.Step(Dt);
        Assert.Equal(["inter:displayed", "inter:revenue"], seen.Seen);
        // One frame into the 3 s, so nearly all of it is left. After 2.1 s more, about 0.9 s
        // remain and the text reads 1; another second takes it past the end and the close button
        // appears.
        Assert.Equal("Close in 3", Countdown());
        Assert.False(OnScreen(LocalAdCard.CloseButtonName));

        Run(world, 2.1);
        Assert.Equal("Close in 1", Countdown());
        Assert.False(OnScreen(LocalAdCard.CloseButtonName));

        Run(world, 1);
        Assert.True(OnScreen(LocalAdCard.CloseButtonName));
        // The ad is used up once shown, so it no longer counts as ready even while its card is
        // still open.
        Assert.False(ads.IsInterstitialReady(Inter));
        TapObject(world, LocalAdCard.CloseButtonName);
        Assert.Equal(["inter:displayed", "inter:revenue", "inter:hidden"], seen.Seen);
        Assert.Null(ads.GetAdInfo(Inter));
        // Hidden has been raised by the tap already; the card itself is given one more frame to
        // leave the screen.
        world.Step(Dt);
        Assert.False(OnScreen(LocalAdCard.CardName));
    }

    /// <summary>
    /// Fails with a null reference when no countdown is on screen, so it is only called while one
    /// must be there.
    /// </summary>
    static string Countdown() => GameObject.Find(LocalAdCard.CountdownName)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The video lasts 4 s. At 2 s there is no close button, only skip, which hides the ad without
    /// a reward. At 4.1 s skip is gone and close hides it after the reward has been given.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(bool watch, int rewards)
    {
        using var world = new World();
        var (ads, seen) = Ready(world, Knobs(videoSeconds: 4));
        ads.LoadRewardedAd(Reward);
        RunUntil(world, () => ads.IsRewardedAdReady(Reward));
        ads.ShowRewardedAd(Reward, "revive");
        Run(world, 2);
        Assert.False(OnScreen(LocalAdCard.CloseButtonName));
        Assert.Equal(0, seen.Count("reward:rewarded"));

        if (watch)
        {
            Run(world, 2.1);
            Assert.False(OnScreen(LocalAdCard.SkipButtonName));
            TapObject(world, LocalAdCard.CloseButtonName);
        }
        else
        {
            TapObject(world, LocalAdCard.SkipButtonName);
        }
        Assert.Equal(1, seen.Count("reward:hidden"));
        // Runs longer than the whole video, so a late reward after a skip or a second hidden event
        // would be seen.
        Run(world, 5);
        Assert.Equal(rewards, seen.Count("reward:rewarded"));
        Assert.Equal(1, seen.Count("reward:hidden"));
        // The reward must come before hidden, so a game that goes on when the ad closes already
        // knows whether to pay.
        if (watch) Assert.True(seen.Seen.ToList().IndexOf("reward:rewarded") < seen.Seen.ToList().IndexOf("reward:hidden"));
    }

    [Fact]
    public void Revenue_is_a_small_value_with_the_network_unit_and_placement()
    {
        using var world = new World();
        var (ads, seen) = Ready(world);
        ads.LoadRewardedAd(Reward);
        RunUntil(world, () => ads.IsRewardedAdReady(Reward));
        ads.ShowRewardedAd(Reward, "skip");
        // One frame is enough, because revenue is raised together with displayed on the first
        // frame after the show call.
        world.Step(Dt);

        var paid = Assert.Single(seen.Revenue);
        Assert.Equal(Reward, paid.AdUnitId);
        Assert.Equal(AdFormat.Rewarded, paid.Format);
        Assert.Equal("skip", paid.Placement);
        Assert.InRange(paid.Revenue, 0.008, 0.025);
        Assert.False(string.IsNullOrEmpty(paid.NetworkName));
        // Asked while the ad is on screen, the network gives the same figure.
        Assert.Equal(paid.Revenue, ads.GetAdInfo(Reward)!.Revenue);
    }

    [Fact]
    public void Showing_with_nothing_loaded_fails_on_a_later_frame()
    {
        using var world = new World();
        var (ads, seen) = Ready(world);
        // Nothing was loaded, so the show ends in display_failed on the next frame and no card is
        // put up.
        ads.ShowInterstitial(Inter);
        Assert.Empty(seen.Seen);
        world.Step(Dt);
        Assert.Equal(["inter:display_failed"], seen.Seen);
        Assert.False(OnScreen(LocalAdCard.CardName));
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_that_shows_and_hides()
    {
        using var world = new World();
        var (ads, seen) = Ready(world);
        ads.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        RunUntil(world, () => seen.Count("banner:loaded") == 1);
        // Loading alone does not put the banner on screen; it waits for ShowBanner.
        Assert.False(OnScreen(LocalAdCard.BannerName));

        ads.ShowBanner(BannerUnit);
        world.Step(Dt);
        var strip = GameObject.Find("Ad Banner Strip")!.GetComponent<UiRect>()!.ScreenRect;
        // The strip's lower edge lies at 0, the bottom of the view, and its width is the full
        // 1080. The last argument is the number of decimals compared.
        Assert.Equal(0f, strip.Min.Y, 3);
        Assert.Equal(1080f, strip.Width, 3);
        Assert.InRange(strip.Height, 50f, 300f);
        Assert.Equal(1, seen.Count("banner:revenue"));
        Assert.InRange(seen.Revenue.Single().Revenue, 0.0002, 0.001);

        ads.HideBanner(BannerUnit);
        world.Step(Dt);
        Assert.False(OnScreen(LocalAdCard.BannerName));

        // Hiding keeps the banner loaded, so it comes back within a frame without another
        // CreateBanner.
        ads.ShowBanner(BannerUnit);
        world.Step(Dt);
        Assert.True(OnScreen(LocalAdCard.BannerName));
        Assert.Equal(1, seen.Count("banner:revenue")); // one impression per loaded banner
    }

    [Fact]
    public void A_banner_that_failed_to_load_tries_again_on_its_own()
    {
        using var world = new World();
        var (ads, seen) = Ready(world, Knobs(fillRate: 0));
        ads.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        ads.ShowBanner(BannerUnit);
        // The test asks for the banner once, so a second failure can only come from the SDK's own
        // retry. The limit is the retry delay plus 5 s for the loads around it.
        RunUntil(world, () => seen.Count("banner:load_failed") == 2, LocalAdMediation.BannerRetrySeconds + 5);
        Assert.False(OnScreen(LocalAdCard.BannerName));
    }

    /// <summary>
    /// Plays 12 loads in a fresh World and joins the network names and revenues into one string.
    /// Equal seeds must give equal strings and another seed a different one. A fill rate of 0.5
    /// makes the fill itself a draw too.
    /// </summary>
    [Fact]
    public void The_seed_rules_every_draw()
    {
        static string Session(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            var (ads, seen) = Ready(world, Knobs(fillRate: 0.5));
            var outcomes = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                seen.Clear();
                ads.LoadInterstitial(Inter);
                RunUntil(world, () => seen.Seen.Count > 0);
                // There is no ad info after a failed load, so the round is written as "none".
                outcomes.Add(ads.GetAdInfo(Inter)?.NetworkName ?? "none");
                if (!ads.IsInterstitialReady(Inter)) continue;
                ads.ShowInterstitial(Inter);
                RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
                // The "R" format keeps enough digits to restore the exact number, so the smallest
                // difference between two sessions shows in the string.
                outcomes.Add(seen.Revenue.Single().Revenue.ToString("R"));
                TapObject(world, LocalAdCard.CloseButtonName);
            }
            return string.Join(",", outcomes);
        }

        string first = Session(42);
        Assert.Equal(first, Session(42));
        // Makes sure that at least one load went unfilled, so the comparison covers both outcomes
        // of the draw.
        Assert.Contains("none", first);
        Assert.NotEqual(first, Session(7));
    }

    [Fact]
    public void The_card_outlives_a_scene_load()
    {
        using var world = new World();
        world.Scenes.Register(1, new SceneDefinition("Level 1", _ => { }));
        var (ads, _) = Ready(world);
        ads.LoadInterstitial(Inter);
        RunUntil(world, () => ads.IsInterstitialReady(Inter));
        ads.ShowInterstitial(Inter);
        // Asked for before the world steps again, so the scene changes while the ad is opening.
        // The 5 frames that follow are far fewer than the 3 s countdown, so the card has no reason
        // of its own to be gone.
        world.Scenes.Load(1);
        Run(world, 0.1);
        Assert.True(OnScreen(LocalAdCard.CardName));
    }
}
