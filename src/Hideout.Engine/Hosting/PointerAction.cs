namespace Hideout.Engine.Hosting;

/// <summary>What one line of an input script does with the pointer or a key; a wait holds the script until a label shows.</summary>
public enum PointerAction { Press, Move, Release, Click, Wait, KeyDown, KeyUp, KeyTap }
