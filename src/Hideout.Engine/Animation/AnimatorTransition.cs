namespace Hideout.Engine.Animation;

/// <summary>A move from one state (or from any state, when <see cref="From"/> is null) to another while a bool parameter has a value.</summary>
public readonly record struct AnimatorTransition(string? From, string To, string Parameter, bool Value);
