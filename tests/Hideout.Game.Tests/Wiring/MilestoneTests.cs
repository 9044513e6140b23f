/*
 * Checks that starting a milestone level sends that level's attribution token, and that an SDK
 * which throws does not stop the start. Each test resets the process-wide service state, builds a
 * level, installs scripted SDKs that record what they are sent, and only then steps the frame it
 * checks.
 */
using Hideout.Game.Data;
using Hideout.Game.Tests.Level;
using Hideout.Sdk;
using Hideout.Sdk.Attribution;

namespace Hideout.Game.Tests.Wiring;

public class MilestoneTests
{
    /// <summary>
    /// Levels 4, 11 and 41 come just after milestones, so matching by range or being one off would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(10, true)]
    [InlineData(40, true)]
    [InlineData(4, false)]
    [InlineData(11, false)]
    [InlineData(41, false)]
    public void A_milestone_level_reports_its_own_token_when_it_starts_and_other_levels_report_none(int level, bool milestone)
    {
        ProcessState.Reset();
        using var fixture = new LevelFixture(new LevelSetup { CurrentLevel = level });
        var sdks = new ScriptedSdks().Install(fixture.World);

        fixture.Step();

        // The stored "Level" key is never written: milestones follow the level being played.
        Assert.Equal(1, ConstrainsProperty.Level);
        if (milestone)
        {
            // Looked up in the settings, so the test checks the choice of token and not its text.
            string token = sdks.Settings.MilestoneToken(level)!;
            Assert.Equal(new[] { token }, sdks.TokenAttribution.Tokens);
            Assert.Equal(token, Assert.IsType<AttributionEvent>(fixture.Game.adjustEvent).Token);
        }
        else
        {
            Assert.Empty(sdks.TokenAttribution.Tokens);
            Assert.Null(fixture.Game.adjustEvent);
        }
    }

    [Fact]
    public void A_failing_attribution_sdk_leaves_the_level_to_start()
    {
        ProcessState.Reset();
        using var fixture = new LevelFixture(new LevelSetup { CurrentLevel = 2 });
        var sdks = new ScriptedSdks().Install(fixture.World);
        // Set before the step, as the level starts within it.
        sdks.TokenAttribution.FailTracking = new InvalidOperationException("attribution is down");

        fixture.Step();

        Assert.Empty(sdks.TokenAttribution.Tokens);
        Assert.True(fixture.StartPanel.ActiveSelf);
        Assert.Equal("LEVEL 2", fixture.LevelText.Text);
    }
}
