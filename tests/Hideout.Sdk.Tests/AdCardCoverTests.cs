using Hideout.Engine;
using Hideout.Engine.Input;
using Hideout.Engine.Scenes;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Local;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

/// <summary>A full-screen card over the game pauses it as an ad pauses a phone's app.</summary>
public class AdCardCoverTests
{
    const string Inter = "inter00000000001", Reward = "reward0000000001";

    /// <summary>Writes the app's notices into the same list as the ad's events, and what the game's keys read.</summary>
    sealed class GameSide : Behaviour
    {
        public List<string>? Story;
        public int KeysSeen;

        protected override void OnApplicationPause(bool paused) => Story!.Add(paused ? "pause" : "resume");

        protected override void Update()
        {
            if (Keys.Pressed(Key.Confirm) || Pointer.BackPressed || Pointer.Pressed) KeysSeen++;
        }
    }

    public enum Kind { Interstitial, Rewarded, AppOpen }

    /// <summary>Put one ad of <paramref name="kind"/> on screen; its later events go into <paramref name="story"/>.</summary>
    static void ShowOne(World world, Kind kind, List<string> story)
    {
        if (kind == Kind.AppOpen)
        {
            var sdk = new LocalAppOpenAdSdk(world, Knobs(interstitialSeconds: 3));
            IAppOpenAd? ad = null;
            sdk.Load("tier-1", (a, _) => ad = a);
            RunUntil(world, () => ad is not null);
            ad!.Dismissed += () => story.Add("gone");
            ad.Show();
            return;
        }
        var ads = new LocalAdMediation(world, Knobs(interstitialSeconds: 3, videoSeconds: 3));
        ads.Initialize();
        RunUntil(world, () => ads.IsInitialized);
        ads.Interstitial.Hidden += (_, _) => story.Add("gone");
        ads.Rewarded.Hidden += (_, _) => story.Add("gone");
        ads.Rewarded.RewardReceived += (_, _, _) => story.Add("reward");
        if (kind == Kind.Interstitial)
        {
            ads.LoadInterstitial(Inter);
            RunUntil(world, () => ads.IsInterstitialReady(Inter));
            ads.ShowInterstitial(Inter);
        }
        else
        {
            ads.LoadRewardedAd(Reward);
            RunUntil(world, () => ads.IsRewardedAdReady(Reward));
            ads.ShowRewardedAd(Reward);
        }
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    [InlineData(Kind.AppOpen)]
    public void While_a_card_is_up_game_time_stands_still_and_the_card_counts_down_by_the_run_clock(Kind kind)
    {
        using var world = new World();
        var story = new List<string>();
        new GameObject("game").AddComponent<GameSide>().Story = story;
        ShowOne(world, kind, story);
        Assert.Equal(["pause"], story);
        double gameTime = world.Clock.Time, gameReal = world.Clock.UnscaledTime, front = world.Clock.ForegroundTime;

        RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName), limitSeconds: 3.2);
        Assert.InRange(world.Clock.ForegroundTime - front, 2.95, 3.1);
        Assert.Equal(gameTime, world.Clock.Time);
        Assert.Equal(gameReal, world.Clock.UnscaledTime);

        TapObject(world, LocalAdCard.CloseButtonName);
        // The app is back before the ad says it has gone, so the return still knows it came from an ad.
        var expected = kind == Kind.Rewarded ? new[] { "pause", "reward", "resume", "gone" } : new[] { "pause", "resume", "gone" };
        Assert.Equal(expected, story);
        Run(world, 1);
        Assert.Equal(expected, story);
        Assert.True(world.Clock.Time > gameTime + 0.9);
        Assert.False(world.Platform.IsPaused);
    }

    [Theory]
    [InlineData(Kind.Interstitial, Key.Confirm)]
    [InlineData(Kind.Interstitial, Key.Back)]
    [InlineData(Kind.Rewarded, Key.Confirm)]
    [InlineData(Kind.Rewarded, Key.Back)]
    [InlineData(Kind.AppOpen, Key.Confirm)]
    public void A_key_presses_the_cards_close_button_once_it_shows_and_never_reaches_the_game(Kind kind, Key key)
    {
        using var world = new World();
        var story = new List<string>();
        ShowOne(world, kind, story);
        // Made after the ad's runner, so it reads the keys after the card has taken them in the same frame.
        var game = new GameObject("game").AddComponent<GameSide>();
        game.Story = story;

        void Press()
        {
            world.Input.SetKey(key, true);
            world.Step(Dt);
            world.Input.SetKey(key, false);
            world.Step(Dt);
        }

        // During the countdown the key does nothing: no close, and a rewarded video is not skipped.
        Run(world, 1);
        Press();
        Assert.True(OnScreen(LocalAdCard.CardName));
        Assert.DoesNotContain("gone", story);

        RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
        Run(world, 0.1);
        Press();
        Assert.False(OnScreen(LocalAdCard.CardName));
        Assert.Equal("gone", story[^1]);
        if (kind == Kind.Rewarded) Assert.Contains("reward", story);
        Run(world, 0.5);
        Assert.Equal(0, game.KeysSeen);

        // Once the card is gone the keys are the game's again.
        Press();
        Assert.Equal(1, game.KeysSeen);
    }

    [Fact]
    public void A_card_closed_while_the_window_is_away_resumes_the_app_only_once_the_window_is_back()
    {
        var host = new Engine.Platform.HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var story = new List<string>();
        new GameObject("game").AddComponent<GameSide>().Story = story;
        ShowOne(world, Kind.Interstitial, story);
        host.HasFocus = false;
        Run(world, 1);

        // A tap on the card's close while the window is away: the app stays paused until the window is back.
        RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
        TapObject(world, LocalAdCard.CloseButtonName);
        Assert.Equal(["pause", "gone"], story);
        Assert.True(world.Platform.IsPaused);
        host.HasFocus = true;
        world.Step(Dt);
        Assert.Equal(["pause", "gone", "resume"], story);
    }
}
