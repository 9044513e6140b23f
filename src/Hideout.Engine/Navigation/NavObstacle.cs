using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A solid box agents walk around: its centre, its full size along its own axes, and its turn about the
/// vertical axis in degrees (the same sense as an object's rotation).
/// </summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 Size, float RotationY = 0f);
