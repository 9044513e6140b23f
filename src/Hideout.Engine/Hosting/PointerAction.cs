namespace Hideout.Engine.Hosting;

/// <summary>What one line of an input script does with the pointer, a key, the gamepad or the window; a wait holds the script until a label shows.</summary>
public enum PointerAction { Press, Move, Release, Click, Wait, KeyDown, KeyUp, KeyTap, PadDown, PadUp, PadTap, Stick, Window }
