using System.Globalization;
using Hideout.Sdk;
using Hideout.Sdk.Analytics;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// The one way game events reach analytics. Every event is queued; once the analytics start-up has
/// reported ready, the next event sends the whole backlog, oldest first, and itself last. Main thread only.
/// </summary>
public class AnalyticHelper : Kelo_Singleton<AnalyticHelper>
{
    /// <summary>Events not yet sent, in the order they were logged. Kept in memory only, for the life of the process.</summary>
    public static readonly List<QueuedAnalyticEvent> queueAnaData = new();

    /// <summary>
    /// Queue <paramref name="name"/> with <paramref name="param"/>'s entries as text parameters, in the order
    /// the caller added them, and send the backlog if analytics is ready. The map is copied before this
    /// returns, so the caller may clear and reuse it at once. Never throws: failures go to the debug log.
    /// </summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? param = null)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(name);
            queueAnaData.Add(new QueuedAnalyticEvent(name, ToTextParameters(param)));
            if (FirebaseManager.firebaseStatus != FirebaseManager.FirebaseStatus.READY) return;
            SendBacklog(SdkSuite.Require().Analytics);
        }
        catch (Exception e)
        {
            DebugHelper.Error($"analytics event '{name}' failed: {e.Message}");
        }
    }

    // An event leaves the queue only once the SDK has taken it: a failure part-way keeps the unsent
    // ones for the next event without sending the earlier ones twice.
    static void SendBacklog(IAnalyticsSdk sdk)
    {
        int sent = 0;
        try
        {
            foreach (var e in queueAnaData)
            {
                sdk.LogEvent(e.Name, e.Parameters);
                sent++;
            }
        }
        finally
        {
            queueAnaData.RemoveRange(0, sent);
        }
    }

    static AnalyticsParameter[] ToTextParameters(IReadOnlyDictionary<string, object>? param)
    {
        if (param is null || param.Count == 0) return Array.Empty<AnalyticsParameter>();
        var result = new AnalyticsParameter[param.Count];
        int i = 0;
        foreach (var (key, value) in param)
            result[i++] = AnalyticsParameter.Text(key, TextOf(key, value));
        return result;
    }

    /// <summary>The text analytics gets for a value: digits for integers, invariant decimal text for fractions.</summary>
    public static string TextOf(string key, object? value) => value switch
    {
        null => throw new ArgumentException($"parameter '{key}' has no value", nameof(value)),
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? throw new ArgumentException($"parameter '{key}' has no text form", nameof(value)),
    };
}
