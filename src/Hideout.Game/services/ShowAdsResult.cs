namespace Hideout.Game.Services;

/// <summary>What an ad request did; the ad manager gives only <see cref="Success"/> and <see cref="AdsNotAvailable"/>.</summary>
public enum ShowAdsResult
{
    OfferWallNotAvailable = 0,
    AdsNotAvailable = 1,
    RemovedInterstitial = 2,
    Success = 3,
}
