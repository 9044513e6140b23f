/*
 * Follows the social SDK component through launch, focus changes and its completion entry. Adding
 * the component starts the SDK, CompleteInit then plays the SDK's answer, and the counters on
 * Sdks.Social show how many starts and activations resulted.
 */
using Hideout.Game.Services;

namespace Hideout.Game.Tests.Services;

public sealed class FacebookInitTests : ServicesWorld
{
    /// <summary>
    /// Steps after each change so that a frame sees the focus lost before one sees it regained.
    /// </summary>
    void PauseAndResume()
    {
        Host.HasFocus = false;
        Step();
        Host.HasFocus = true;
        Step();
    }

    [Fact]
    public void A_launch_starts_the_sdk_once_and_reports_one_activation_when_it_is_ready()
    {
        new GameObject("Social").AddComponent<FacebookInit>();
        Assert.Equal(1, Sdks.Social.InitCalls);
        Assert.Equal(1, Sdks.Social.InitCallsWithHideHandler);
        Assert.Equal(0, Sdks.Social.Activations);
        Sdks.Social.CompleteInit();
        Assert.Equal(1, Sdks.Social.Activations);

        PauseAndResume();
        PauseAndResume();
        // One activation from the completed start plus one for each of the two resumes makes 3.
        Assert.Equal(3, Sdks.Social.Activations);
        Assert.Equal(1, Sdks.Social.InitCalls);
    }

    [Fact]
    public void A_resume_before_the_sdk_started_starts_it_again_then_reports()
    {
        new GameObject("Social").AddComponent<FacebookInit>();
        Sdks.Social.CompleteInit(success: false);
        Assert.Equal(1, Sdks.Social.Activations); // the start's callback reports whatever the outcome

        // The failed start left the SDK not ready, so this resume starts it again instead of
        // activating. The second start passes no hide handler, so that count stays at 1.
        PauseAndResume();
        Assert.Equal(2, Sdks.Social.InitCalls);
        Assert.Equal(1, Sdks.Social.InitCallsWithHideHandler);
        Sdks.Social.CompleteInit();
        Assert.Equal(2, Sdks.Social.Activations);
    }

    [Fact]
    public void The_completion_entry_raises_the_event_only_when_the_sdk_is_ready()
    {
        var social = new GameObject("Social").AddComponent<FacebookInit>();
        int raised = 0;
        social.onInitialized += () => raised++;
        social.OnInitFacebookComplete();
        Assert.Equal(0, raised);
        Sdks.Social.CompleteInit();
        social.OnInitFacebookComplete();
        Assert.Equal(1, raised);
    }
}
