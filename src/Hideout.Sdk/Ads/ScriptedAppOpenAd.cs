namespace Hideout.Sdk.Ads;

/// <summary>An app-open ad for tests: it records shows; the test raises its events.</summary>
public sealed class ScriptedAppOpenAd(string adUnitId) : IAppOpenAd
{
    public string AdUnitId { get; } = adUnitId;
    public int ShowCalls { get; private set; }

    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show() => ShowCalls++;

    /// <summary>Handlers subscribed across the five events, to check a manager subscribed (once).</summary>
    public int HandlerCount =>
        Count(Presented) + Count(Dismissed) + Count(FailedToPresent) + Count(ImpressionRecorded) + Count(Paid);

    static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void Present() => AdEvents.Raise(Presented, h => h());
    public void Dismiss() => AdEvents.Raise(Dismissed, h => h());
    public void FailToPresent(string message = "scripted present failure") =>
        AdEvents.Raise(FailedToPresent, h => h(new AdError(AdError.NotReady, message)));
    public void RecordImpression() => AdEvents.Raise(ImpressionRecorded, h => h());
    public void Pay(string currencyCode, long valueMicros) => AdEvents.Raise(Paid, h => h(new AdValue(currencyCode, valueMicros)));
}
