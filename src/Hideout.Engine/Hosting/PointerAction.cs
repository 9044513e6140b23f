namespace Hideout.Engine.Hosting;

/// <summary>What one line of an input script does with the pointer.</summary>
public enum PointerAction { Press, Move, Release, Click }
