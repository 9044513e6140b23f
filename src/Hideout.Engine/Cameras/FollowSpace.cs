namespace Hideout.Engine.Cameras;

/// <summary>Whether a follow offset is fixed in the world or turns with the target.</summary>
public enum FollowSpace { World, Target }
