using System.Numerics;
using Hideout.Engine.Input;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Feeds a script's commands to the input system as the run's time passes. At most one press or release
/// takes effect per frame and nothing after it that frame, so the game sees every edge where it was meant.
/// </summary>
public sealed class ScriptPlayback
{
    readonly ScriptedInput _script;
    int _next;
    bool _down, _releasePending;
    Vector2 _reference;

    internal ScriptPlayback(ScriptedInput script) => _script = script;

    /// <summary>True once every command has taken effect.</summary>
    public bool Finished => _next >= _script.Commands.Count && !_releasePending;

    /// <summary>Pointer position in game-view pixels for a view of <paramref name="viewSize"/>.</summary>
    public Vector2 PositionIn(Vector2 viewSize) =>
        new(_reference.X * viewSize.X / ScriptedInput.ReferenceWidth, _reference.Y * viewSize.Y / ScriptedInput.ReferenceHeight);

    /// <summary>Apply what is due at <paramref name="now"/> seconds of the run, then report it to <paramref name="input"/>.</summary>
    public void Advance(double now, Vector2 viewSize, InputSystem input)
    {
        bool edge = false;
        if (_releasePending)
        {
            _releasePending = false;
            _down = false;
            edge = true;
        }
        var commands = _script.Commands;
        while (!edge && _next < commands.Count && commands[_next].Time <= now + 1e-9)
        {
            var c = commands[_next++];
            switch (c.Action)
            {
                case PointerAction.Move:
                    _reference = c.Position;
                    break;
                case PointerAction.Press:
                    _reference = c.Position;
                    _down = true;
                    edge = true;
                    break;
                case PointerAction.Release:
                    _down = false;
                    edge = true;
                    break;
                case PointerAction.Click:
                    _reference = c.Position;
                    _down = true;
                    _releasePending = true;
                    edge = true;
                    break;
            }
        }
        input.SetPointer(PositionIn(viewSize), _down);
    }
}
