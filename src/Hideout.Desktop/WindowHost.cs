using System.Globalization;
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop;

/// <summary>
/// The game in a resizable portrait window: the 9:16 game view letterboxed inside it, the mouse as the
/// pointer (y up), Escape as the back key, drawing, screenshots and the sound output.
/// </summary>
sealed class WindowHost : IPlatformHost, ILoopHost, IDisposable
{
    public const int StartWidth = 540, StartHeight = 960;
    public const string Title = "Hideout";
    /// <summary>The rate answered for a monitor that reports none.</summary>
    public const int FallbackRefreshRate = 60;

    readonly GpuCache<Engine.Rendering.Texture, Rl.Texture2D> _textures = GpuTextures.NewCache();
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly UiFont _font;
    readonly FramePlanner _planner;
    readonly DrawPlan _plan = new();
    GameView _view;
    Engine.Scenes.Scene? _drawnScene;
    bool _quit, _vsync = true, _keepAwake;
    AudioOutput? _audio;
    World? _audioWorld;

    SafeInsets? _insets;
    // Under a script the window's focus is the script's, so a run goes the same whatever the desktop does.
    bool? _scriptFocus, _scriptMinimised;
    WindowPlacement? _placement;
    bool _fullScreen;
    int _windowedWidth = StartWidth, _windowedHeight = StartHeight;

    string? _screenshot, _windowShot;
    double? _shotEvery;
    string? _shotDir;
    double _nextShotAt;
    int _shotNumber;

    WindowHost(UiFont.Atlas atlas, FontMetrics metrics)
    {
        _font = UiFont.Load(atlas, metrics);
        StartupTrace.Mark("ui font");
        _scene = new SceneRenderer(_textures);
        StartupTrace.Mark("scene renderer");
        _ui = new UiRenderer(_font, _textures);
        _planner = new FramePlanner(metrics);
        _view = GameView.Fit(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>
    /// Open the window, hidden until <see cref="Show"/>; null when it could not be opened. The font's
    /// <paramref name="metrics"/> may still be on their way: only the font upload waits for them.
    /// </summary>
    public static WindowHost? Open(Task<FontMetrics> metrics)
    {
        QuietLibrary();
        // The font's atlas and mip chain are CPU work: done while the window opens, only the upload waits for it.
        var atlas = Task.Run(() => UiFont.Prepare(FontMetrics.DefaultPath));
        RenderQuality.OpenWindow(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.HiddenWindow, StartWidth, StartHeight, Title);
        StartupTrace.Mark("window made");
        if (!IsWindowReady())
        {
            // No window, no font: whatever the worker made is let go once it is done.
            atlas.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            return null;
        }
        try
        {
            SetWindowMinSize(StartWidth / 4, StartHeight / 4);
            // Escape is the game's back key, not a way out of the window.
            SetExitKey(Rl.KeyboardKey.Null);
            using var prepared = atlas.GetAwaiter().GetResult();
            StartupTrace.Mark("font atlas");
            return new WindowHost(prepared, metrics.GetAwaiter().GetResult());
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    /// <summary>Only the window library's errors are printed; called before its first use on any thread.</summary>
    public static void QuietLibrary() => SetTraceLogLevel(Rl.TraceLogLevel.Error);

    /// <summary>Let the window be seen: start-up has got far enough that the game will run in it.</summary>
    public void Show() => ClearWindowState(Rl.ConfigFlags.HiddenWindow);

    /// <summary>Keep <paramref name="audio"/> (opened with the world; null when the game runs silent) fed from the world's mix.</summary>
    public void UseAudio(World world, AudioOutput? audio)
    {
        _audioWorld = world;
        _audio = audio;
    }

    /// <summary>Answer a safe area inset from the view's edges, to see the game as on a notched phone.</summary>
    public void UseSafeInsets(SafeInsets? insets) => _insets = insets;

    /// <summary>The window's focus follows the script's window lines from now on, starting focused and shown.</summary>
    public void FollowScript()
    {
        _scriptFocus = true;
        _scriptMinimised = false;
    }

    /// <summary>
    /// Open at the size and full-screen choice kept in <paramref name="store"/>, and keep them there as they
    /// change; called while the window is still hidden, so it never shows at the wrong size.
    /// </summary>
    public void KeepPlacementIn(Engine.Storage.IPreferenceStore store)
    {
        _placement = new WindowPlacement(store);
        int monitor = GetCurrentMonitor();
        var (w, h, full) = _placement.Restore(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        (_windowedWidth, _windowedHeight) = (w, h);
        if (full) ToggleFullScreen();
        _view = GameView.Fit(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>F11 or Alt+Enter: the window covers the monitor, or goes back to the size it had.</summary>
    public void ToggleFullScreen()
    {
        if (!_fullScreen)
        {
            (_windowedWidth, _windowedHeight) = (GetScreenWidth(), GetScreenHeight());
            ToggleBorderlessWindowed();
            _fullScreen = true;
        }
        else
        {
            ToggleBorderlessWindowed();
            SetWindowSize(_windowedWidth, _windowedHeight);
            _fullScreen = false;
        }
        _view = GameView.Fit(GetScreenWidth(), GetScreenHeight());
    }

    public bool IsFullScreen => _fullScreen;

    public void SetScreenshots(string? lastFrame, double? every, string? dir, string? wholeWindow = null)
    {
        _screenshot = lastFrame;
        _windowShot = wholeWindow;
        _shotEvery = every;
        _shotDir = dir is null ? null : Path.GetFullPath(dir);
        _nextShotAt = every ?? 0;
    }

    // ---- IPlatformHost ----

    public int ScreenWidth => _view.Width;
    public int ScreenHeight => _view.Height;

    public int RefreshRate
    {
        get
        {
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            return hz > 0 ? hz : FallbackRefreshRate;
        }
    }

    /// <summary>All of the view, unless insets were given to try the game as on a notched phone.</summary>
    public ScreenRect SafeArea => _insets is { } i ? i.Within(_view.Width, _view.Height) : new(0, 0, _view.Width, _view.Height);
    public bool HasFocus => _scriptFocus ?? IsWindowFocused();
    public bool IsMinimized => _scriptMinimised ?? IsWindowMinimized();
    public bool VSync => _vsync;
    /// <summary>Recorded only: the window library has no way to hold off the screen saver.</summary>
    public bool KeepAwake => _keepAwake;

    public void SetTargetFrameRate(int fps) => SetTargetFPS(fps > 0 ? fps : 0);

    public void SetVSync(bool on)
    {
        _vsync = on;
        if (on) SetWindowState(Rl.ConfigFlags.VSyncHint);
        else ClearWindowState(Rl.ConfigFlags.VSyncHint);
    }

    public void SetKeepAwake(bool on) => _keepAwake = on;

    public bool OpenAddress(string address) => SystemBrowser.Open(address);

    public void RequestQuit() => _quit = true;

    // ---- ILoopHost ----

    // The close button asks the game (as the back key does) to show its exit popup; a second close soon after,
    // for a screen with no popup to show, closes the window.
    double _closeAskedAt = double.NegativeInfinity;
    bool _closeAgain, _closeWasAsked;
    const double CloseAgainSeconds = 3.0;

    public bool StopRequested => _quit || _closeAgain;

    public void ReadInput(World world)
    {
        // Counted on its edge: the request may read true for more than one frame.
        bool closeAsked = WindowShouldClose();
        bool closeClicked = closeAsked && !_closeWasAsked;
        _closeWasAsked = closeAsked;
        if (closeClicked) CountClose(GetTime());
        bool alt = IsKeyDown(Rl.KeyboardKey.LeftAlt) || IsKeyDown(Rl.KeyboardKey.RightAlt);
        bool enter = IsKeyPressed(Rl.KeyboardKey.Enter) || IsKeyPressed(Rl.KeyboardKey.KpEnter);
        bool fullScreenAsked = IsKeyPressed(Rl.KeyboardKey.F11) || (alt && enter);
        if (fullScreenAsked) ToggleFullScreen();
        world.Input.SetPointer(_view.FromWindow(GetMousePosition()), IsMouseButtonDown(Rl.MouseButton.Left));
        bool pad = IsGamepadAvailable(0);
        bool Pad(Rl.GamepadButton b) => pad && IsGamepadButtonDown(0, b);
        world.Input.SetBackKey(closeClicked || IsKeyDown(Rl.KeyboardKey.Escape) || Pad(Rl.GamepadButton.RightFaceRight));
        world.Input.SetKey(Key.Up, IsKeyDown(Rl.KeyboardKey.Up) || IsKeyDown(Rl.KeyboardKey.W) || Pad(Rl.GamepadButton.LeftFaceUp));
        world.Input.SetKey(Key.Down, IsKeyDown(Rl.KeyboardKey.Down) || IsKeyDown(Rl.KeyboardKey.S) || Pad(Rl.GamepadButton.LeftFaceDown));
        world.Input.SetKey(Key.Left, IsKeyDown(Rl.KeyboardKey.Left) || IsKeyDown(Rl.KeyboardKey.A) || Pad(Rl.GamepadButton.LeftFaceLeft));
        world.Input.SetKey(Key.Right, IsKeyDown(Rl.KeyboardKey.Right) || IsKeyDown(Rl.KeyboardKey.D) || Pad(Rl.GamepadButton.LeftFaceRight));
        // Alt+Enter is the full-screen switch, not the main button.
        world.Input.SetKey(Key.Confirm, (!alt && (IsKeyDown(Rl.KeyboardKey.Enter) || IsKeyDown(Rl.KeyboardKey.KpEnter)))
            || IsKeyDown(Rl.KeyboardKey.Space) || Pad(Rl.GamepadButton.RightFaceDown));
        // The pad's y axis points down; the game's screen axes point up.
        world.Input.SetStick(pad ? new Vector2(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), -GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY)) : Vector2.Zero);
        world.Input.AddWheel(GetMouseWheelMove());
    }

    // The run's time at the last frame drawn: a script's second close counts by the run's clock, as its lines do.
    double _runTime;

    void CountClose(double now)
    {
        if (now - _closeAskedAt < CloseAgainSeconds) _closeAgain = true;
        _closeAskedAt = now;
    }

    /// <summary>A script's window line, as the player or the desktop would do it to the window.</summary>
    public void Apply(World world, WindowRequest request)
    {
        switch (request.Action)
        {
            case WindowAction.Blur: _scriptFocus = false; break;
            case WindowAction.Focus: _scriptFocus = true; break;
            case WindowAction.Minimise:
                MinimizeWindow();
                _scriptMinimised = true;
                break;
            case WindowAction.Restore:
                RestoreWindow();
                _scriptMinimised = false;
                break;
            case WindowAction.Close:
                // The same as a click on the close button: the back key, and a second click soon after closes.
                CountClose(_runTime);
                world.Input.SetBackKey(true);
                break;
            case WindowAction.FullScreen: ToggleFullScreen(); break;
            case WindowAction.Size:
                if (_fullScreen) ToggleFullScreen();
                SetWindowSize(request.Width, request.Height);
                break;
        }
    }

    public void Draw(World world, in FrameInfo frame)
    {
        // The scene that was drawn last has been unloaded: once this frame is drawn, what it left on the GPU goes.
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _drawnScene))
        {
            if (_drawnScene is not null)
            {
                _scene.ForgetUndrawnAtEndOfFrame();
                _textures.ForgetUndrawnAtEndOfFrame();
            }
            _drawnScene = scene;
        }
        _runTime = frame.Elapsed;
        _planner.Plan(world, _view, _plan);
        BeginDrawing();
        // Nothing of ours relies on culling: 3D faces are lit from either side, and UI fans wind either way.
        Rl.Rlgl.DisableBackfaceCulling();
        _scene.DrawOffscreen(_plan);
        ClearView(_plan, _scene.CoversView(_plan));
        _scene.Submit(_plan, GetRenderHeight());
        _ui.Submit(_plan);

        if (_shotEvery is { } every && frame.Elapsed + 1e-9 >= _nextShotAt)
        {
            _shotNumber++;
            SaveScreenshot(Path.Combine(_shotDir!, $"shot-{_shotNumber.ToString("D4", CultureInfo.InvariantCulture)}.png"));
            while (_nextShotAt <= frame.Elapsed + 1e-9) _nextShotAt += every;
        }
        if (frame.IsLast && _screenshot is not null) SaveScreenshot(_screenshot);
        if (frame.IsLast && _windowShot is not null) SaveScreenshot(_windowShot, wholeWindow: true);
    }

    public void Present()
    {
        EndDrawing();
        _scene.EndFrame();
        _textures.EndFrame();
        if (_audio is not null && _audioWorld is not null) _audio.Pump(_audioWorld);
        _view = GameView.Fit(GetScreenWidth(), GetScreenHeight());
        bool minimised = IsWindowMinimized();
        _placement?.Observe(_fullScreen || minimised ? null : (GetScreenWidth(), GetScreenHeight()), _fullScreen, GetTime());
    }

    // One clear paints the view; only a window wider or taller than 9:16 needs black bars around it. A view
    // the scene paints whole (the edge pass's copy is opaque) needs no clear: on a software renderer a clear
    // ahead of the copy is a pass of its own.
    void ClearView(DrawPlan plan, bool viewPainted)
    {
        var view = plan.View;
        if (view.X == 0 && view.Y == 0 && view.Width == GetScreenWidth() && view.Height == GetScreenHeight())
        {
            if (!viewPainted) ClearBackground(plan.Background);
            return;
        }
        ClearBackground(new Rl.Color(0, 0, 0, 255));
        if (viewPainted) return;
        BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        ClearBackground(plan.Background);
        EndScissorMode();
    }

    void SaveScreenshot(string path, bool wholeWindow = false)
    {
        // Everything batched so far must reach the frame before it is read back.
        Rl.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!wholeWindow) ImageCrop(ref image, new Rl.Rectangle(_view.X, _view.Y, _view.Width, _view.Height));
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!ExportImage(image, path)) Log.Error($"screenshot: could not write {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: could not write {path}: {e.Message}");
        }
        finally { UnloadImage(image); }
    }

    // The sound output is the world's, closed with it.
    public void Dispose()
    {
        _scene.Dispose();
        _textures.Dispose();
        _font.Dispose();
        CloseWindow();
    }
}
