using Hideout.Sdk;
using Hideout.Sdk.Analytics;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>Asks the analytics SDK to check its dependencies when created, and reports a failure in the debug log.</summary>
public class FirebaseInitialize : Kelo_PersistentSingleton<FirebaseInitialize>
{
    volatile DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The check's result; unavailable (other reason) until it has finished.</summary>
    public DependencyStatus dependencyStatus => _dependencyStatus;

    protected override void Awake()
    {
        base.Awake();
        DoOnMainThread.Ensure(GameObject);
        Task<DependencyStatus> check;
        try
        {
            check = SdkSuite.Require().Analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            DebugHelper.Error($"the analytics dependency check could not start: {e.Message}");
            return;
        }
        // The result is taken on the main thread, through the queue.
        check.ContinueWith(t => DoOnMainThread.QueueOnMainThread(() => Finish(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    void Finish(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        _dependencyStatus = status;
        if (status != DependencyStatus.Available)
            DebugHelper.Error($"Could not resolve all analytics dependencies: {status}");
    }
}
