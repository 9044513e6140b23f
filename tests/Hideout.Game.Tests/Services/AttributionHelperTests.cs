/*
 * Calls the static attribution helper and reads back what reached the scripted SDKs that the base
 * class exposes as Sdks. Named events land in one SDK and tokens in another. The failure cases
 * open a LogCapture before the call, because the helper reports trouble through the log instead of
 * throwing.
 */
using Hideout.Game.Services;
using Hideout.Game.Tests.Utility;

namespace Hideout.Game.Tests.Services;

public sealed class AttributionHelperTests : ServicesWorld
{
    [Fact]
    public void Named_events_reach_their_sdk_with_a_copy_of_the_parameters()
    {
        var map = new Dictionary<string, string> { ["ImpdauPassed"] = "2" };
        AttributionHelper.LogNamedEvent("impdau_reward_passed", map);
        // Emptying the caller's map after the call shows that the recorded event does not share
        // it.
        map.Clear();

        var record = Assert.Single(Sdks.NamedAttribution.Events);
        Assert.Equal("impdau_reward_passed", record.Name);
        Assert.Equal("2", record.Parameter("ImpdauPassed"));
    }

    [Theory]
    [InlineData("BAD!!")]
    [InlineData(null)]
    public void A_bad_token_is_logged_without_repeating_it(string? token)
    {
        using var log = new LogCapture();
        AttributionHelper.TrackToken(token);
        Assert.Empty(Sdks.TokenAttribution.Tracked);
        var error = Assert.Single(log.Errors);
        // A null token leaves no text to search for, so that case checks just the single error.
        if (token is not null) Assert.DoesNotContain(token, error);
    }

    [Fact]
    public void A_failing_sdk_is_logged_not_thrown()
    {
        using var log = new LogCapture();
        Sdks.NamedAttribution.FailLogging = new InvalidOperationException("offline");
        AttributionHelper.LogNamedEvent("impdau_inter_passed", null);
        Assert.Contains(log.Errors, e => e.Contains("offline"));
    }
}
