/*
 * Tests the local app open ad SDK by stepping a simulated world, because loads and screen changes
 * play out as world time passes. One test follows a single ad from load through display, dismissal
 * and a second show; the other checks how a load without fill ends. Each test builds its own world
 * and SDK, so they share no state.
 */
using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Local;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

public class LocalAppOpenAdTests
{
    [Fact]
    public void A_loaded_ad_shows_as_a_card_once_and_reports_its_life()
    {
        using var world = new World();
        var sdk = new LocalAppOpenAdSdk(world, Knobs(interstitialSeconds: 1));
        bool ready = false;
        sdk.Initialize(() => ready = true);
        RunUntil(world, () => ready);

        IAppOpenAd? ad = null;
        sdk.Load("tier-1", (a, _) => ad = a);
        RunUntil(world, () => ad is not null);
        var events = new List<string>();
        ad!.Presented += () => events.Add("presented");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add(v.CurrencyCode);
        ad.Dismissed += () => events.Add("dismissed");
        ad.FailedToPresent += _ => events.Add("failed");

        ad.Show();
        world.Step(Dt);
        Assert.Equal(["presented", "impression", "USD"], events);
        Assert.True(OnScreen(LocalAdCard.CardName));
        RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
        TapObject(world, LocalAdCard.CloseButtonName);
        Assert.Equal("dismissed", events[^1]);

        // The first show used the ad up, so a second one must raise FailedToPresent and put no
        // card on screen.
        ad.Show();
        world.Step(Dt);
        Assert.Equal("failed", events[^1]);
        Assert.False(OnScreen(LocalAdCard.CardName));
    }

    [Fact]
    public void With_no_fill_a_load_gives_an_error()
    {
        using var world = new World();
        var sdk = new LocalAppOpenAdSdk(world, Knobs(fillRate: 0, loadSeconds: 0.5));
        AdError? error = null;
        bool done = false;
        sdk.Load("tier-1", (a, e) => { Assert.Null(a); error = e; done = true; });
        // 0.4 s is short of the 0.5 s load time, so even a load bound to fail must not have called
        // back yet.
        Run(world, 0.4);
        Assert.False(done);
        RunUntil(world, () => done);
        Assert.Equal(AdError.NoFill, error!.Code);
    }
}
