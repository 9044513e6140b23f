namespace Hideout.Sdk.Attribution;

/// <summary>What a scripted token attribution SDK received: a copy, so later changes to the event do not show.</summary>
public sealed record TrackedAttributionEvent(string Token, double? Revenue, string? Currency);
