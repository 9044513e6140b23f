namespace Hideout.Engine.Hosting;

/// <summary>What a script asks of the window the game runs in, as the player or the system would do it.</summary>
public enum WindowAction
{
    /// <summary>The window loses the focus to another one.</summary>
    Blur,
    /// <summary>The window has the focus again.</summary>
    Focus,
    Minimise,
    Restore,
    /// <summary>The window's close button.</summary>
    Close,
    /// <summary>Full screen on or off, as F11 or Alt+Enter.</summary>
    FullScreen,
    /// <summary>The window resized to <see cref="WindowRequest.Width"/> by <see cref="WindowRequest.Height"/>.</summary>
    Size,
}

public readonly record struct WindowRequest(WindowAction Action, int Width = 0, int Height = 0);
