using Hideout.Engine.Platform;
using Hideout.Game.Services;
using Hideout.Sdk;
using Hideout.Sdk.Analytics;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Services;

/// <summary>
/// A real world with the scripted SDKs installed and the process-wide service state put back to how a
/// fresh process has it, before and after each test.
/// </summary>
public class ServicesWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly HeadlessPlatformHost Host = new();
    public readonly World World;
    public readonly ScriptedSdks Sdks;
    public readonly GameObject Queue;

    /// <param name="rethrow">A failing component fails the test.</param>
    /// <param name="store">The preferences to start on; a fresh in-memory store when null.</param>
    /// <param name="seed">Seed of the world's draws; one from the clock when null.</param>
    /// <param name="waitForLoads">Background loads land on fixed frames, as in a headless run.</param>
    public ServicesWorld(bool rethrow = true, Hideout.Engine.Storage.IPreferenceStore? store = null, int? seed = null, bool waitForLoads = false)
    {
        ResetProcessState();
        World = new World(new WorldOptions { PlatformHost = Host, RethrowExceptions = rethrow, Store = store, Seed = seed, WaitForLoads = waitForLoads });
        Sdks = new ScriptedSdks().Install(World);
        Queue = new GameObject("Queue");
        Queue.AddComponent<DoOnMainThread>();
    }

    public ScriptedAnalyticsSdk Analytics => Sdks.Analytics;

    /// <summary>Names the analytics SDK has received, in order.</summary>
    public IReadOnlyList<string> Sent => Sdks.Analytics.EventNames;

    /// <summary>Let the facade send at once, as after a successful start-up.</summary>
    public void AnalyticsReady() => FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Advance about <paramref name="seconds"/> of real time in 0.1 s frames.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Round(seconds / 0.1);
        for (int i = 0; i < frames; i++) World.Step(0.1f);
    }

    static void ResetProcessState()
    {
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.INIT;
        FirebaseManager.onCheckFirebaseDependencyFinish = null;
        AnalyticHelper.queueAnaData.Clear();
        AppOpenAdManager.ResumeFromAds = false;
    }

    public virtual void Dispose()
    {
        World.Step(Frame); // leaves no queued task to the next test's world
        World.Dispose();
        ResetProcessState();
        GC.SuppressFinalize(this);
    }
}
