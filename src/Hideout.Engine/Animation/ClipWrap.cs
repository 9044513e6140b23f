namespace Hideout.Engine.Animation;

/// <summary>What a clip does at its end: stop and hold the last key, or start over.</summary>
public enum ClipWrap { Once, Loop }
