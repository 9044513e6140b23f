using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;

namespace Hideout.Sdk.Local;

/// <summary>
/// One full-screen ad on screen: an opaque card that takes every press, a countdown, then a close button.
/// A rewarded card can be skipped during its countdown, which forfeits the reward. While it is up the app is
/// covered, as a phone's app is under an ad: the game stands still and hears nothing, and the card counts by
/// the foreground time. Enter, Space, the pad's A and the back key press its close button once it shows.
/// </summary>
internal sealed class AdCardView
{
    static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    static readonly Color Creative = new(0.98f, 0.62f, 0.18f);
    static readonly Color BarBack = new(0.25f, 0.27f, 0.32f);
    static readonly Color Accent = new(0.22f, 0.58f, 0.96f);
    static readonly Color Muted = new(0.45f, 0.47f, 0.52f);

    readonly LocalSdkRunner _runner;
    readonly GameObject _root;
    readonly UiText _countdown;
    readonly UiImage _bar;
    readonly UiButton _close;
    readonly UiButton? _skip;
    readonly double _start, _seconds;
    readonly bool _rewarded;
    readonly Action _onFinished;
    readonly Action<bool> _onClosed;
    readonly Action _tick;
    readonly IDisposable _cover;
    readonly long _openedFrame;
    bool _finished, _closed;

    /// <param name="runner">The local SDKs' runner, whose clock the countdown follows.</param>
    /// <param name="title">The headline at the top of the card.</param>
    /// <param name="network">The ad network the sample creative names.</param>
    /// <param name="seconds">How long the countdown runs.</param>
    /// <param name="rewarded">A rewarded video, which offers a skip that forgoes the reward.</param>
    /// <param name="onClicked">The player pressed "Learn more".</param>
    /// <param name="onFinished">The countdown ran out: a rewarded video was watched to the end.</param>
    /// <param name="onClosed">The player closed the card; true when it was watched to the end.</param>
    public AdCardView(LocalSdkRunner runner, string title, string network, double seconds, bool rewarded,
        Action onClicked, Action onFinished, Action<bool> onClosed)
    {
        _runner = runner;
        _seconds = seconds;
        _rewarded = rewarded;
        _onFinished = onFinished;
        _onClosed = onClosed;
        _start = runner.Now;

        _root = UiBuild.Child(runner.Transform, LocalAdCard.CardName);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortOrder = LocalAdCard.CardSortOrder;
        // An opaque, full-screen raycast target: nothing under the card sees the pointer.
        UiBuild.Image(_root.Transform, "Ad Backdrop", Backdrop).Rect.Stretch();

        UiBuild.Text(_root.Transform, "Ad Title", title, 64f, Color.White).At(0.5f, 0.88f, 900f, 90f);
        var creative = UiBuild.Image(_root.Transform, "Ad Creative", Creative).At(0.5f, 0.55f, 860f, 860f);
        creative.CornerRadius = 40f;
        UiBuild.Text(creative.Transform, "Ad Creative Text", $"Sample ad\nfrom {network}", 72f, Color.White).Rect.Stretch(40, 40, 40, 40);

        UiBuild.Image(_root.Transform, "Ad Progress Back", BarBack).At(0.5f, 0.27f, 860f, 24f).CornerRadius = 12f;
        _bar = UiBuild.Image(_root.Transform, "Ad Progress", Accent).At(0.5f, 0.27f, 860f, 24f);
        _bar.CornerRadius = 12f;
        _bar.FillAmount = 0f;
        _countdown = UiBuild.Text(_root.Transform, LocalAdCard.CountdownName, "", 52f, Color.White).At(0.5f, 0.22f, 860f, 70f);

        UiBuild.Button(_root.Transform, LocalAdCard.LearnMoreButtonName, "Learn more", Accent, onClicked).At(0.5f, 0.12f, 520f, 130f);
        _close = UiBuild.Button(_root.Transform, LocalAdCard.CloseButtonName, "Close", Muted, () => Close()).At(0.86f, 0.95f, 260f, 110f);
        _close.GameObject.SetActive(false);
        if (rewarded)
            _skip = UiBuild.Button(_root.Transform, LocalAdCard.SkipButtonName, "Skip, no reward", Muted, () => Close()).At(0.78f, 0.95f, 400f, 110f);

        _tick = Tick;
        runner.AddTicker(_tick);
        // A key pressed in the frame that opened the card was meant for what lies under it.
        _openedFrame = runner.World.Clock.FrameCount;
        _cover = runner.World.Platform.Cover();
        Tick();
    }

    public bool IsOpen => !_closed;

    void Tick()
    {
        if (_closed) return;
        if (_finished && CloseKeyPressed())
        {
            Close();
            return;
        }
        double elapsed = _runner.Now - _start;
        double left = Math.Max(0, _seconds - elapsed);
        _bar.FillAmount = _seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / _seconds, 0, 1);
        if (!_finished && left <= Engine.Timing.Clock.DueTolerance)
        {
            _finished = true;
            _close.GameObject.SetActive(true);
            _skip?.GameObject.SetActive(false);
            _countdown.Text = _rewarded ? "Reward earned" : "";
            _onFinished();
            return;
        }
        if (!_finished)
        {
            int whole = (int)Math.Ceiling(left - Engine.Timing.Clock.DueTolerance);
            _countdown.Text = _rewarded ? $"Reward in {whole}" : $"Close in {whole}";
        }
    }

    bool CloseKeyPressed()
    {
        var world = _runner.World;
        if (world.Clock.FrameCount <= _openedFrame) return false;
        var input = world.Input;
        return input.KeyPressed(Engine.Input.Key.Confirm) || input.BackPressed;
    }

    /// <summary>Take the card down; also what the close and skip buttons do.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _runner.RemoveTicker(_tick);
        // Off at once so the next press already reaches the game; gone at the end of the frame.
        _root.SetActive(false);
        EngineObject.Destroy(_root);
        // The app comes back before the ad says it is gone, as on a phone: the return then still knows it
        // came from an ad.
        _cover.Dispose();
        _onClosed(_finished);
    }
}
