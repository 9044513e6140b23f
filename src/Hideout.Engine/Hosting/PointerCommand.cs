using System.Numerics;

namespace Hideout.Engine.Hosting;

/// <summary>
/// One line of an input script: at <see cref="Time"/> seconds of the run (or, <see cref="AfterPrevious"/>, that
/// long after the line before took effect), do <see cref="Action"/> at <see cref="Position"/> (reference space,
/// 1080 by 1920, y up; unused by a release) or, given a <see cref="Label"/>, at the centre of what shows that
/// label then. A stick line's tilt is in <see cref="Position"/>, each axis -1 to 1. A wait holds the script until its label shows, for at most <see cref="Timeout"/> seconds.
/// </summary>
public readonly record struct PointerCommand(double Time, PointerAction Action, Vector2 Position, int Line,
    string? Label = null, double Timeout = 0, bool AfterPrevious = false, Hideout.Engine.Input.Key Key = default,
    WindowRequest Window = default);
