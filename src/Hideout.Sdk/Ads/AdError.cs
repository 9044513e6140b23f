namespace Hideout.Sdk.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 204;
    /// <summary>The network did not answer in time.</summary>
    public const int Timeout = -1001;
    /// <summary>Show was asked for an ad that is not loaded, or the screen was taken.</summary>
    public const int NotReady = -24;
    /// <summary>Asked before initialisation finished.</summary>
    public const int NotInitialized = -5601;
}
