using Hideout.Game.Services;

namespace Hideout.Game.Tests.Wiring;

/// <summary>The process-wide service state as a fresh process has it, for tests that do not stand on <see cref="Services.ServicesWorld"/>.</summary>
internal static class ProcessState
{
    public static void Reset()
    {
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.INIT;
        FirebaseManager.onCheckFirebaseDependencyFinish = null;
        AnalyticHelper.queueAnaData.Clear();
        AppOpenAdManager.ResumeFromAds = false;
    }
}
