namespace Hideout.Sdk.Ads;

/// <summary>A load or show the game asked of a scripted SDK, as the test reads it back.</summary>
public sealed record AdRequest(AdFormat Format, string AdUnitId, string? Placement = null);
