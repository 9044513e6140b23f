/*
 * Adds the component that begins a dependency check on creation, then answers the check with a
 * good or a bad status. The component keeps the status and logs an error for the bad one.
 */
using Hideout.Game.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk.Analytics;

namespace Hideout.Game.Tests.Services;

public sealed class FirebaseInitializeTests : ServicesWorld
{
    [Theory]
    [InlineData(DependencyStatus.Available, false)]
    [InlineData(DependencyStatus.UnavailableMissing, true)]
    public void Checks_when_created_and_only_logs_a_failure(DependencyStatus status, bool logsError)
    {
        using var log = new LogCapture();
        var check = new GameObject("Check").AddComponent<FirebaseInitialize>();
        Assert.Equal(1, Analytics.DependencyChecks);

        Analytics.CompleteDependencyCheck(status);
        Step(2);

        Assert.Equal(status, check.dependencyStatus);
        Assert.Equal(logsError, log.Errors.Any(e => e.Contains(status.ToString())));
        // This check is separate from the manager's start-up: even an available result leaves the
        // shared status at INIT and sends nothing.
        Assert.Equal(FirebaseManager.FirebaseStatus.INIT, FirebaseManager.firebaseStatus);
        Assert.Empty(Sent);
    }
}
