using System.Collections.Immutable;

namespace Hideout.Game.Services;

/// <summary>One analytics event the game logs through the facade, with its parameter names in order.</summary>
public sealed record AnalyticEvent(string Name, ImmutableArray<string> Parameters);
