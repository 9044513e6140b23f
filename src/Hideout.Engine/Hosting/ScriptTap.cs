namespace Hideout.Engine.Hosting;

/// <summary>A label a script tapped (its press): the label, the frame it went down in, and the script's line.</summary>
public readonly record struct ScriptTap(string Label, int Frame, int Line);
