namespace Hideout.Sdk.Ads;

/// <summary>The events of rewarded ads: those of every full-screen ad, and the reward once the video was watched to the end.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => Raise(RewardReceived, h => h(unit, reward, info));
}
