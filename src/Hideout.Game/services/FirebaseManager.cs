using System.Globalization;
using Hideout.Game.Data;
using Hideout.Sdk;
using Hideout.Sdk.Analytics;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// Starts analytics: <see cref="Init"/> runs the SDK's dependency check and, when it passes, marks
/// analytics ready for <see cref="AnalyticHelper"/>, switches collection on, sends the start-up event and
/// counts the session. The check completes on a worker thread; whatever touches the game or the
/// preference store goes through <see cref="DoOnMainThread"/>.
/// </summary>
public class FirebaseManager : Kelo_Singleton<FirebaseManager>
{
    public enum FirebaseStatus
    {
        INIT = 0,
        READY = 1,
        FAILED = 2,
    }

    /// <summary>Preference key and user-property name of the session counter.</summary>
    public const string amaSession = LOG_APP.open_session;

    /// <summary>Process-wide start-up status; written from the check's worker thread, read without a lock.</summary>
    public static volatile FirebaseStatus firebaseStatus = FirebaseStatus.INIT;

    /// <summary>Raised on the main thread with true after a successful start-up.</summary>
    public static Action<bool>? onCheckFirebaseDependencyFinish;

    /// <summary>Switch collection on at start-up; a setting on the scene object.</summary>
    public bool enableFirebaseAnalytic = true;

    volatile bool isFirebaseAnalyticInitSuccess;
    volatile DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;

    // Taken on the main thread: the check's worker thread cannot look up the world's SDKs.
    IAnalyticsSdk? _analytics;

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;

    /// <summary>The last check's result; unavailable (other reason) until one has finished.</summary>
    public DependencyStatus dependencyStatus => _dependencyStatus;

    IAnalyticsSdk Analytics => _analytics ??= SdkSuite.Require().Analytics;

    /// <summary>Start the dependency check; the rest of the start-up follows when it completes. Main thread.</summary>
    public void Init()
    {
        var analytics = Analytics;
        DoOnMainThread.Ensure(GameObject);
        Task<DependencyStatus> check;
        try
        {
            check = analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            DebugHelper.Error($"the analytics dependency check could not start: {e.Message}");
            _dependencyStatus = DependencyStatus.UnavailableOther;
            firebaseStatus = FirebaseStatus.FAILED;
            return;
        }
        check.ContinueWith(OnDependencyCheckFinished, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // May run on a worker thread.
    void OnDependencyCheckFinished(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        _dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            InitializeFirebase();
            return;
        }
        string why = check.Exception is { } fault ? $"{status} ({fault.GetBaseException().Message})" : status.ToString();
        DebugHelper.Error($"Could not resolve all analytics dependencies: {why}");
        firebaseStatus = FirebaseStatus.FAILED;
    }

    public void InitializeFirebase()
    {
        DebugHelper.Debug("analytics dependencies resolved; analytics is ready");
        firebaseStatus = FirebaseStatus.READY;
        // Events logged before now would otherwise wait for the next one, which may never come.
        DoOnMainThread.QueueOnMainThread(AnalyticHelper.SendQueued);
        EnableAnalyticModule();
        DoOnMainThread.QueueOnMainThread(static () => onCheckFirebaseDependencyFinish?.Invoke(true));
    }

    public void EnableAnalyticModule()
    {
        if (!enableFirebaseAnalytic) return;
        Analytics.SetAnalyticsCollectionEnabled(true);
        isFirebaseAnalyticInitSuccess = true;
        DebugHelper.Debug("analytics collection switched on");
        LogEvent(LOG_APP.fb_analytics_initialize);
        InitFirebaseProperties();
    }

    public void InitFirebaseProperties()
    {
        if (!isFirebaseAnalyticInitSuccess) return;
        var analytics = Analytics;
        DoOnMainThread.QueueOnMainThread(() =>
        {
            int sessions = DataStore.ClampCount(DataStore.GetCount(amaSession, 0) + 1);
            DataStore.SetCount(amaSession, sessions);
            analytics.SetUserProperty(amaSession, sessions.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Log straight to the SDK, once collection is on; earlier events are dropped, not queued.</summary>
    public void LogEvent(string eventName)
    {
        string name = ValidateFirebaseName(eventName);
        if (!isFirebaseAnalyticInitSuccess) return;
        try
        {
            Analytics.LogEvent(name);
        }
        catch (Exception e)
        {
            DebugHelper.Error($"analytics event could not be sent: {e.Message}");
        }
    }

    public void LogEvent(string eventName, AnalyticsParameter[] parameters)
    {
        string name = ValidateFirebaseName(eventName);
        if (!isFirebaseAnalyticInitSuccess) return;
        try
        {
            Analytics.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            DebugHelper.Error($"analytics event could not be sent: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps numeric types: a 64-bit integer stays an integer and a fractional number a float; everything
    /// else (32-bit integers included) goes as text.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? map)
    {
        if (map is null || map.Count == 0)
        {
            LogEvent(eventName);
            return;
        }
        AnalyticsParameter[] parameters;
        try
        {
            parameters = new AnalyticsParameter[map.Count];
            int i = 0;
            foreach (var (key, value) in map)
            {
                string name = ValidateFirebaseName(key);
                parameters[i++] = value switch
                {
                    long l => AnalyticsParameter.Integer(name, l),
                    double d => AnalyticsParameter.Double(name, d),
                    float f => AnalyticsParameter.Double(name, f),
                    _ => AnalyticsParameter.Text(name, AnalyticHelper.TextOf(key, value)),
                };
            }
        }
        catch (Exception e)
        {
            DebugHelper.Error($"analytics event '{eventName}' not sent: {e.Message}");
            return;
        }
        LogEvent(eventName, parameters);
    }

    /// <summary>Every space, then every hyphen, becomes an underscore.</summary>
    public static string ValidateFirebaseName(string inputStr) => inputStr.Replace(' ', '_').Replace('-', '_');
}
