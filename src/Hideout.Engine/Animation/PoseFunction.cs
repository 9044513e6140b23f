namespace Hideout.Engine.Animation;

/// <summary>Fills <paramref name="pose"/> for a state that has played for <paramref name="time"/> seconds; the pose arrives at rest.</summary>
public delegate void PoseFunction(float time, Pose pose);
