using System.Globalization;
using System.Numerics;
using System.Text;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Feeds a script's commands to the input system as the run's time passes. At most one press or release
/// takes effect per frame and nothing after it that frame, so the game sees every edge where it was meant.
/// A label is looked for on screen when its line runs; one that is missing there or shown twice, or a wait
/// that runs out, stops the run with an <see cref="InputScriptException"/> saying what was on screen.
/// </summary>
public sealed class ScriptPlayback
{
    readonly ScriptedInput _script;
    readonly List<ScriptTap> _taps = new();
    int _next;
    bool _down, _releasePending;
    readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length], _pad = new bool[Enum.GetValues<Key>().Length];
    Key? _keyUpPending, _padUpPending;
    Vector2 _stick;
    readonly List<WindowRequest> _window = new();
    Vector2 _reference;
    // When the line before took effect, for lines timed after it, and when the current wait began.
    double _lastDone;
    double? _waitingSince;

    internal ScriptPlayback(ScriptedInput script) => _script = script;

    /// <summary>True once every command has taken effect.</summary>
    public bool Finished => _next >= _script.Commands.Count && !_releasePending && _keyUpPending is null && _padUpPending is null && _window.Count == 0;

    /// <summary>The window lines that have taken effect since the last call, in order, for the host to carry out.</summary>
    public IReadOnlyList<WindowRequest> TakeWindowRequests()
    {
        if (_window.Count == 0) return [];
        var taken = _window.ToArray();
        _window.Clear();
        return taken;
    }

    /// <summary>The labels tapped so far, in order, with the frame each went down in.</summary>
    public IReadOnlyList<ScriptTap> Taps => _taps;

    /// <summary>Pointer position in game-view pixels for a view of <paramref name="viewSize"/>.</summary>
    public Vector2 PositionIn(Vector2 viewSize) =>
        new(_reference.X * viewSize.X / ScriptedInput.ReferenceWidth, _reference.Y * viewSize.Y / ScriptedInput.ReferenceHeight);

    /// <summary>Apply what is due at <paramref name="now"/> seconds of the run, then report it to <paramref name="input"/>.</summary>
    public void Advance(double now, Vector2 viewSize, InputSystem input) => Advance(now, viewSize, input, ui: null, frame: 0);

    /// <summary>
    /// Apply what is due at <paramref name="now"/> seconds of the run, finding labels in <paramref name="ui"/> as
    /// laid out now, then report it to <paramref name="input"/>; <paramref name="frame"/> is noted with each tap.
    /// </summary>
    public void Advance(double now, Vector2 viewSize, InputSystem input, UiSystem? ui, int frame)
    {
        bool edge = false;
        if (_releasePending)
        {
            _releasePending = false;
            _down = false;
            edge = true;
        }
        if (_keyUpPending is { } up)
        {
            _keyUpPending = null;
            _keys[(int)up] = false;
            edge = true;
        }
        if (_padUpPending is { } padUp)
        {
            _padUpPending = null;
            _pad[(int)padUp] = false;
            edge = true;
        }
        var commands = _script.Commands;
        while (!edge && _next < commands.Count)
        {
            var c = commands[_next];
            if ((c.AfterPrevious ? _lastDone + c.Time : c.Time) > now + 1e-9) break;
            if (c.Action == PointerAction.Wait)
            {
                _waitingSince ??= now;
                if (!Shows(c, Screen(c, ui)))
                {
                    if (now - _waitingSince.Value + 1e-9 < c.Timeout) break;
                    throw Stop(c, $"\"{c.Label}\" did not come on screen within {c.Timeout.ToString(CultureInfo.InvariantCulture)} s", Screen(c, ui));
                }
                _waitingSince = null;
                Done(now);
                continue;
            }
            var at = c.Label is null ? c.Position : Find(c, ui, viewSize, frame);
            Done(now);
            switch (c.Action)
            {
                case PointerAction.Move:
                    _reference = at;
                    break;
                case PointerAction.Press:
                    _reference = at;
                    _down = true;
                    edge = true;
                    break;
                case PointerAction.Release:
                    _down = false;
                    edge = true;
                    break;
                case PointerAction.KeyDown:
                    _keys[(int)c.Key] = true;
                    edge = true;
                    break;
                case PointerAction.KeyUp:
                    _keys[(int)c.Key] = false;
                    edge = true;
                    break;
                case PointerAction.KeyTap:
                    _keys[(int)c.Key] = true;
                    _keyUpPending = c.Key;
                    edge = true;
                    break;
                case PointerAction.PadDown:
                    _pad[(int)c.Key] = true;
                    edge = true;
                    break;
                case PointerAction.PadUp:
                    _pad[(int)c.Key] = false;
                    edge = true;
                    break;
                case PointerAction.PadTap:
                    _pad[(int)c.Key] = true;
                    _padUpPending = c.Key;
                    edge = true;
                    break;
                case PointerAction.Stick:
                    _stick = c.Position;
                    break;
                case PointerAction.Window:
                    // One a frame, so the game sees each change of focus or size on a frame of its own.
                    _window.Add(c.Window);
                    edge = true;
                    break;
                case PointerAction.Click:
                    _reference = at;
                    _down = true;
                    _releasePending = true;
                    edge = true;
                    break;
            }
        }
        input.SetPointer(PositionIn(viewSize), _down);
        for (int k = 0; k < _keys.Length; k++) input.SetKey((Key)k, _keys[k] || _pad[k]);
        input.SetStick(_stick);
    }

    void Done(double now)
    {
        _next++;
        _lastDone = now;
    }

    IReadOnlyList<UiScreenElement> Screen(in PointerCommand c, UiSystem? ui) =>
        ui?.ScreenElements() ?? throw new InputScriptException(_script.SourceName, c.Line, $"\"{c.Label}\": this run has no interface to find labels in");

    /// <summary>A wait is over once the label is on a button that takes taps, or on a text.</summary>
    static bool Shows(in PointerCommand c, IReadOnlyList<UiScreenElement> screen)
    {
        foreach (var e in screen)
            if (e.Label == c.Label && (e.TakesTaps || e.Kind == UiScreenElementKind.Text)) return true;
        return false;
    }

    /// <summary>The reference-space centre of the one button showing the label that takes taps now.</summary>
    Vector2 Find(in PointerCommand c, UiSystem? ui, Vector2 viewSize, int frame)
    {
        var screen = Screen(c, ui);
        UiScreenElement? found = null;
        int count = 0, untappable = 0, texts = 0;
        var places = new StringBuilder();
        foreach (var e in screen)
        {
            if (e.Label != c.Label) continue;
            if (e.Kind != UiScreenElementKind.Button)
            {
                texts++;
                continue;
            }
            if (!e.TakesTaps)
            {
                untappable++;
                continue;
            }
            count++;
            found ??= e;
            var p = ToReference(e.ScreenRect.Center, viewSize);
            places.Append(count == 1 ? "" : " and ").Append(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
        }
        if (count > 1) throw Stop(c, $"\"{c.Label}\" is on screen {count} times, at {places}", screen);
        if (found is not { } one)
            throw Stop(c, untappable > 0 ? $"\"{c.Label}\" is on screen but takes no taps now"
                : texts > 0 ? $"\"{c.Label}\" is on screen as a text, on no button" : $"no \"{c.Label}\" on screen", screen);
        _taps.Add(new ScriptTap(c.Label!, frame, c.Line));
        return ToReference(one.ScreenRect.Center, viewSize);
    }

    static Vector2 ToReference(Vector2 screen, Vector2 viewSize) =>
        viewSize.X > 0 && viewSize.Y > 0
            ? new Vector2(screen.X * ScriptedInput.ReferenceWidth / viewSize.X, screen.Y * ScriptedInput.ReferenceHeight / viewSize.Y)
            : Vector2.Zero;

    InputScriptException Stop(in PointerCommand c, string problem, IReadOnlyList<UiScreenElement> screen) =>
        new(_script.SourceName, c.Line, $"{Verb(c.Action)} \"{c.Label}\": {problem}; on screen instead: {Describe(screen)}");

    static string Verb(PointerAction a) => a.ToString().ToLowerInvariant();

    /// <summary>What was on screen, for a stopped script: the buttons, then the texts.</summary>
    internal static string Describe(IReadOnlyList<UiScreenElement> screen)
    {
        var buttons = new List<string>();
        var texts = new List<string>();
        foreach (var e in screen)
        {
            if (e.Kind == UiScreenElementKind.Text) texts.Add($"\"{e.Label}\"");
            else buttons.Add(e.TakesTaps ? $"\"{e.Label}\"" : $"\"{e.Label}\" (takes no taps)");
        }
        if (buttons.Count == 0 && texts.Count == 0) return "nothing";
        var sb = new StringBuilder();
        sb.Append("buttons ").Append(buttons.Count == 0 ? "none" : string.Join(", ", buttons));
        sb.Append("; texts ").Append(texts.Count == 0 ? "none" : string.Join(", ", texts));
        return sb.ToString();
    }
}
