namespace Hideout.Sdk.Analytics;

/// <summary>
/// The analytics SDK. The dependency check completes on a worker thread, as a real one does: move
/// anything that touches the engine to the main thread yourself. The other calls may be made from any thread.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Check (and repair) what the SDK needs; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>While collection is off, events and user properties are dropped; it is on until switched off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string? value);
}
