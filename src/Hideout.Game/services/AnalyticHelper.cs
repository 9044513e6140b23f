using System.Globalization;
using Hideout.Sdk;
using Hideout.Sdk.Analytics;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// The one way game events reach analytics. Every event is queued and, once the analytics start-up has
/// reported ready, sent, oldest first. The backlog from before that goes out as soon as analytics is
/// ready, not with a later event that may never come; what is still queued at a normal quit goes out then.
/// Main thread only.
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

    /// <summary>
    /// Send whatever is queued, when analytics is ready; the analytics start-up calls this on the main
    /// thread once it is. Never throws.
    /// </summary>
    public static void SendQueued()
    {
        if (queueAnaData.Count == 0 || FirebaseManager.firebaseStatus != FirebaseManager.FirebaseStatus.READY) return;
        try
        {
            SendBacklog(SdkSuite.Require().Analytics);
        }
        catch (Exception e)
        {
            DebugHelper.Error($"queued analytics events could not be sent: {e.Message}");
        }
    }

    protected override void OnApplicationQuit()
    {
        SendQueued();
        if (queueAnaData.Count == 0) return;
        // Analytics never became ready (or is failing): these are lost with the process, so they are named.
        var names = string.Join(", ", queueAnaData.Select(e => e.Name));
        Log.Error($"{queueAnaData.Count} analytics events were never sent (analytics is {FirebaseManager.firebaseStatus}): {names}");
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

    /// <summary>
    /// The text analytics gets for a value: digits for integers, and for fractions the shortest invariant
    /// decimal text that reads back as the same number, never with an exponent (a revenue of 0.00001 is
    /// "0.00001", not "1E-05").
    /// </summary>
    public static string TextOf(string key, object? value) => value switch
    {
        null => throw new ArgumentException($"parameter '{key}' has no value", nameof(value)),
        string s => s,
        double d => WithoutExponent(d.ToString("R", CultureInfo.InvariantCulture)),
        float f => WithoutExponent(f.ToString("R", CultureInfo.InvariantCulture)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? throw new ArgumentException($"parameter '{key}' has no text form", nameof(value)),
    };

    // "1.25E-05" becomes "0.0000125" and "1E+20" "100000000000000000000"; text without an exponent (and
    // "NaN" or "Infinity") is kept.
    static string WithoutExponent(string text)
    {
        int e = text.IndexOf('E');
        if (e < 0) return text;
        int exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = text.AsSpan(0, e);
        bool negative = mantissa.StartsWith("-");
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        string digits = dot < 0 ? mantissa.ToString() : string.Concat(mantissa[..dot], mantissa[(dot + 1)..]);
        int point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string body = point <= 0
            ? "0." + new string('0', -point) + digits
            : point >= digits.Length
                ? digits + new string('0', point - digits.Length)
                : digits[..point] + "." + digits[point..];
        return negative ? "-" + body : body;
    }
}
