namespace Hideout.Sdk.Ads;

/// <summary>One loaded app-open ad. Its events may come on any thread.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }

    event Action? Presented;
    event Action? Dismissed;
    event Action<AdError>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    /// <summary>Put the ad on screen: Presented (or FailedToPresent), later Dismissed. An ad shows once.</summary>
    void Show();
}
