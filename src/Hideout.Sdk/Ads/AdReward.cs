namespace Hideout.Sdk.Ads;

/// <summary>What a rewarded ad says it paid; the game grants its own reward and ignores these.</summary>
public sealed record AdReward(string Label, int Amount);
