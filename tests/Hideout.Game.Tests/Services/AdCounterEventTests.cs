/*
 * Writes the saved ad counters through UserData and checks that each write is stored and also sent
 * to both analytics and attribution.
 */
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Services;

public class AdCounterEventTests
{
    [Theory]
    [InlineData(true, "impdau_reward_passed", "NumberRewardAds")]
    [InlineData(false, "impdau_inter_passed", "NumberIS")]
    public void Every_write_of_an_ad_counter_reports_the_new_total_to_analytics_and_attribution(bool rewarded, string eventName, string key)
    {
        using var s = new ServicesWorld();
        // Analytics must be ready first, since events logged earlier wait in a queue.
        s.AnalyticsReady();
        var user = new UserData();
        for (int i = 0; i < 2; i++)
        {
            if (rewarded) user.NumberRewardAds = 3; else user.NumberIS = 3; // the same value twice still reports twice
        }
        Assert.Equal(3, s.World.Store.GetInt(key));

        var sent = s.Analytics.Events.Where(e => e.Name == eventName).ToList();
        Assert.Equal(2, sent.Count);
        var named = s.Sdks.NamedAttribution.Events.Where(e => e.Name == eventName).ToList();
        Assert.Equal(2, named.Count);
        // The second report still carries 3, the value written, not a sum of 6.
        Assert.Equal("3", named[1].Parameter("ImpdauPassed"));
    }
}
