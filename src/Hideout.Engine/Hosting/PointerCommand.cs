using System.Numerics;

namespace Hideout.Engine.Hosting;

/// <summary>One line of an input script: at <see cref="Time"/> seconds of the run, do <see cref="Action"/>
/// at <see cref="Position"/> (reference space, 1080 by 1920, y up; unused by a release).</summary>
public readonly record struct PointerCommand(double Time, PointerAction Action, Vector2 Position, int Line);
