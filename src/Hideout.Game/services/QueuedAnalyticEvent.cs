using Hideout.Sdk.Analytics;

namespace Hideout.Game.Services;

/// <summary>An event waiting in the analytics queue: its name and its parameters, already turned to text.</summary>
public sealed record QueuedAnalyticEvent(string Name, AnalyticsParameter[] Parameters);
