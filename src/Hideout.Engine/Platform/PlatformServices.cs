using Hideout.Engine.Scenes;

namespace Hideout.Engine.Platform;

/// <summary>Screen, frame pacing, reachability, app pause and resume, links, version and quit.</summary>
public sealed class PlatformServices : EngineSystem, IDisposable
{
    /// <summary>How often the default probe looks at the network interfaces.</summary>
    public static readonly TimeSpan DefaultProbeInterval = TimeSpan.FromSeconds(3);

    static readonly Action<Component> s_focusLost = static c => c.OnApplicationFocus(false);
    static readonly Action<Component> s_focusGained = static c => c.OnApplicationFocus(true);
    static readonly Action<Component> s_paused = static c => c.OnApplicationPause(true);
    static readonly Action<Component> s_resumed = static c => c.OnApplicationPause(false);
    static readonly Action<Component> s_quitting = static c => c.OnApplicationQuit();

    IReachabilityProbe _probe = new NetworkInterfaceProbe();
    TimeSpan _probeInterval = DefaultProbeInterval;
    ReachabilityMonitor? _monitor;
    Reachability _reachability;
    int _targetFrameRate = -1;
    bool _vSync, _keepAwake, _quitNoticeSent, _quitRequested, _disposed;

    internal PlatformServices(World world, IPlatformHost host, AppInfo app, AppFolders? folders = null) : base(world)
    {
        Host = host;
        App = app;
        _folders = folders;
        // The state the game starts in is not a change: no notices for it.
        HasFocus = host.HasFocus && !host.IsMinimized;
        _pauseSent = !HasFocus;
    }

    public AppInfo App { get; }

    readonly AppFolders? _folders;

    /// <summary>The app's own folders; throws when the host gave none, so nothing falls back to a folder it did not choose.</summary>
    public AppFolders Folders => _folders ?? throw new InvalidOperationException("this world was given no app folders (WorldOptions.Folders)");

    /// <summary>Whether the host gave the app folders of its own.</summary>
    public bool HasFolders => _folders is not null;

    public IPlatformHost Host { get; }

    // ---- screen ----

    public int ScreenWidth => Host.ScreenWidth;
    public int ScreenHeight => Host.ScreenHeight;
    public int RefreshRate => Host.RefreshRate;
    public ScreenRect SafeArea => Host.SafeArea;

    /// <summary>Frame rate cap asked of the host; -1 (also for 0 or less) for none.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value > 0 ? value : -1;
            Host.SetTargetFrameRate(_targetFrameRate);
        }
    }

    /// <summary>Vertical sync as last asked of the host; off until the game asks.</summary>
    public bool VSync
    {
        get => _vSync;
        set
        {
            _vSync = value;
            Host.SetVSync(value);
        }
    }

    /// <summary>Keep the screen from dimming or sleeping, as last asked of the host; off until the game asks.</summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            Host.SetKeepAwake(value);
        }
    }

    // ---- reachability ----

    /// <summary>
    /// The latest answer of the background probe, taken at the start of each frame so it holds still within
    /// one. The probe starts on the first read, so worlds that never ask run no thread.
    /// </summary>
    public Reachability Reachability
    {
        get
        {
            if (_monitor is null)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                _monitor = new ReachabilityMonitor(_probe, _probeInterval);
                _reachability = _monitor.Latest;
            }
            return _reachability;
        }
    }

    /// <summary>Probe with <paramref name="probe"/> from now on, every <paramref name="interval"/> (a few seconds by default).</summary>
    public void UseReachabilityProbe(IReachabilityProbe probe, TimeSpan? interval = null)
    {
        ArgumentNullException.ThrowIfNull(probe);
        var every = interval ?? DefaultProbeInterval;
        if (every <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(interval), "the probe interval must be positive");
        _monitor?.Dispose();
        _monitor = null;
        _probe = probe;
        _probeInterval = every;
    }

    // ---- pause and focus ----

    /// <summary>The game has the user's attention: its window is focused and not minimised.</summary>
    public bool HasFocus { get; private set; }

    /// <summary>A full-screen view of the platform's (an ad) is over the app: the app is paused under it.</summary>
    public bool IsCovered => _covers > 0;

    /// <summary>Losing focus, being minimised or being covered pauses the app.</summary>
    public bool IsPaused => !HasFocus || IsCovered;

    int _covers;
    bool _pauseSent, _audioSynced;

    /// <summary>
    /// Put a full-screen view of the platform's over the app, as a phone shows an ad over it: from now until the
    /// returned handle is disposed the game's clocks stand still (only <see cref="Timing.Clock.ForegroundTime"/>
    /// runs), the game reads no pointer, key or pad (the UI still routes presses, so the view's own buttons work),
    /// the sound is held, and components hear the pause now and the resume when the last cover goes (unless
    /// the window is in the background then).
    /// </summary>
    public IDisposable Cover()
    {
        _covers++;
        World.Input.Withhold(true);
        SyncPause();
        return new AppCover(this);
    }

    sealed class AppCover(PlatformServices platform) : IDisposable
    {
        bool _gone;

        public void Dispose()
        {
            if (_gone) return;
            _gone = true;
            platform.Uncover();
        }
    }

    void Uncover()
    {
        _covers--;
        // Input comes back with the next frame: the press that closed the view is not the game's.
        if (_covers == 0) World.Input.Withhold(false);
        SyncPause();
    }

    /// <summary>Send the pause or resume notice when the app's paused state changed; the sound follows it.</summary>
    void SyncPause()
    {
        bool paused = IsPaused;
        if (paused == _pauseSent) return;
        _pauseSent = paused;
        World.Audio.Paused = paused;
        World.Broadcast(paused ? s_paused : s_resumed);
    }

    protected internal override void BeginFrame()
    {
        if (_monitor is not null)
        {
            _reachability = _monitor.Latest;
            if (_monitor.TakeFailure() is { } why) World.ReportWarning($"network reachability probe failed, reporting no network: {why}");
        }

        // A world that starts in the background starts silent; the audio system is made after this one.
        if (!_audioSynced)
        {
            _audioSynced = true;
            if (_pauseSent) World.Audio.Paused = true;
        }

        bool focused = Host.HasFocus && !Host.IsMinimized;
        if (focused == HasFocus) return;
        HasFocus = focused;
        // Leaving: focus goes first, then the pause. Coming back: the resume first, then focus. Under a cover
        // the app stays paused either way, so only the focus notices go.
        if (!focused)
        {
            World.Broadcast(s_focusLost);
            SyncPause();
        }
        else
        {
            SyncPause();
            World.Broadcast(s_focusGained);
        }
    }

    // ---- quit and links ----

    /// <summary>True once the quit notice has gone out.</summary>
    public bool IsQuitting => _quitNoticeSent;

    /// <summary>Tell every live component the app is quitting, then ask the host to close. Later calls do nothing.</summary>
    public void Quit()
    {
        NotifyQuitting();
        if (_quitRequested) return;
        _quitRequested = true;
        Host.RequestQuit();
    }

    /// <summary>For the host when the user closes the window: the quit notice, once, without asking to close again.</summary>
    public void NotifyQuitting()
    {
        if (_quitNoticeSent) return;
        _quitNoticeSent = true;
        World.Broadcast(s_quitting);
    }

    /// <summary>
    /// Hand a web or mail address to the system. Only absolute http, https and mailto addresses go out: the
    /// addresses come from settings, and any other scheme could open a file or start a program.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (Refusal(address) is { } why)
        {
            World.ReportWarning($"not opening '{Printable(address)}': {why}");
            return false;
        }
        try
        {
            if (Host.OpenAddress(address!)) return true;
            World.ReportWarning($"the system could not open '{Printable(address)}'");
        }
        catch (Exception e)
        {
            World.ReportWarning($"the system could not open '{Printable(address)}': {e.Message}");
        }
        return false;
    }

    /// <summary>Why an address may not be opened, or null when it may.</summary>
    internal static string? Refusal(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        foreach (char ch in address)
            if (char.IsControl(ch)) return "the address holds control characters";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "it is not an absolute address";
        switch (uri.Scheme)
        {
            case "http" or "https":
                return string.IsNullOrEmpty(uri.Host) ? "the web address has no host" : null;
            case "mailto":
                return null;
            default:
                return $"only http, https and mailto addresses are opened, not {uri.Scheme}";
        }
    }

    static string Printable(string? s) =>
        s is null ? "" : string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });

    public void Dispose()
    {
        _disposed = true;
        _monitor?.Dispose();
        _monitor = null;
    }
}
