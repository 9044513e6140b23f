/*
 * Pays revenue for a unit while the mediation SDK is wrapped so that it holds no current ad, and
 * checks that the report still goes out. The wrapped suite must be installed before the manager is
 * created and stepped, since that is when the manager starts listening.
 */
using Hideout.Game.Services;
using Hideout.Sdk;

namespace Hideout.Game.Tests.Services;

public sealed class RevenueWithoutCurrentAdTests : ServicesWorld
{
    [Fact]
    public void Revenue_of_a_unit_that_holds_no_ad_any_more_is_reported_with_the_events_own_figure()
    {
        AnalyticsReady();
        new SdkSuite
        {
            Settings = Sdks.Settings,
            Ads = new AdsWithoutCurrentAd(Sdks.Ads),
            AppOpenAds = Sdks.AppOpenAds,
            Analytics = Sdks.Analytics,
            TokenAttribution = Sdks.TokenAttribution,
            NamedAttribution = Sdks.NamedAttribution,
            Social = Sdks.Social,
            Notifications = Sdks.Notifications,
        }.Install(World);
        new GameObject("Ads").AddComponent<MaxMeditionManager>();
        Step();

        // Raised on the inner SDK, so the event reaches the manager through the wrapper. The 0.03
        // can then come only from the event itself, and the attribution event must follow too.
        Sdks.Ads.PayRevenue(Sdks.Settings.RewardedAdUnitId, 0.03, Hideout.Sdk.Ads.AdFormat.Rewarded);

        var e = Assert.Single(Analytics.Events);
        Assert.Equal("0.03", e.Parameter("value")?.TextValue);
        Assert.Single(Sdks.TokenAttribution.Tracked);
    }
}
