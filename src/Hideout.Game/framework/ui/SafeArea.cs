using Hideout.Engine.Platform;
using Hideout.Engine.UI;

namespace KeloSDK.UI;

/// <summary>
/// Keeps a panel clear of the screen's notches and rounded corners: it covers exactly the safe area, or, as
/// scrolling content, its children move down once by the unsafe band at the top. The safe area is the
/// one the host reports: on a desktop window the whole view, so nothing moves there.
/// </summary>
public class SafeArea : Behaviour
{
    public bool isScrollingContent;

    UiRect? _safeAreaRect;
    Canvas? _canvasArena;
    bool _isUpdatedScrolling;
    ScreenRect _lastSafeArea;

    /// <summary>The safe area applied last, in screen pixels; all zero before the first.</summary>
    public ScreenRect LastSafeArea => _lastSafeArea;

    protected override void Awake()
    {
        _safeAreaRect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
        _canvasArena = NearestCanvas(Transform.Parent);
        _safeAreaRect.SizeChanged += _ => OnSizeChanged();
        OnSizeChanged();
    }

    void OnSizeChanged()
    {
        var safe = GetSafeArea();
        if (_canvasArena is null || safe == _lastSafeArea) return;
        UpdateSizeToSafeArea(safe);
        _lastSafeArea = safe;
    }

    /// <summary>The safe area to use, in screen pixels (y up).</summary>
    public ScreenRect GetSafeArea() => Display.SafeArea;

    public void UpdateSizeToSafeArea(ScreenRect safe)
    {
        if (_safeAreaRect is null) return;
        if (isScrollingContent)
        {
            // Once only: a scrolled list keeps its own positions after that.
            if (_isUpdatedScrolling) return;
            float down = GetTopDistance(this);
            foreach (var child in Transform.Children)
            {
                if (child.GameObject.GetComponent<UiRect>() is not { } rect) continue;
                rect.AnchoredPosition -= new Vector2(0f, down);
            }
            _isUpdatedScrolling = true;
            return;
        }
        float w = Math.Max(1, Display.Width), h = Math.Max(1, Display.Height);
        _safeAreaRect.AnchoredPosition = Vector2.Zero;
        _safeAreaRect.SizeDelta = Vector2.Zero;
        _safeAreaRect.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        _safeAreaRect.AnchorMax = new Vector2(safe.XMax / w, safe.YMax / h);
    }

    /// <summary>The unsafe band at the top of the screen, in the reference units of the canvas above <paramref name="source"/>.</summary>
    public static float GetTopDistance(Component source)
    {
        float h = Display.Height;
        return h > 0 && NearestCanvas(source.Transform) is { } canvas ? (h - Display.SafeArea.YMax) * canvas.ReferenceResolution.Y / h : 0f;
    }

    /// <summary>The unsafe band at the bottom of the screen, in the reference units of the canvas above <paramref name="source"/>.</summary>
    public static float GetBottomDistance(Component source)
    {
        float h = Display.Height;
        return h > 0 && NearestCanvas(source.Transform) is { } canvas ? Display.SafeArea.Y * canvas.ReferenceResolution.Y / h : 0f;
    }

    static Canvas? NearestCanvas(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
