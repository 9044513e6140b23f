using Hideout.Engine.UI;
using KeloSDK.Singleton;

namespace KeloSDK.Utility;

/// <summary>
/// A small banner at the top of the screen for the messages about saves and logs (progress not being saved,
/// a file refused): each shows for a few seconds, one after another, over every other canvas. It takes no
/// pointer, so it never stands in the way of play.
/// </summary>
public class NoticeBanner : Behaviour
{
    /// <summary>Real seconds each notice stays up.</summary>
    public const float ShowSeconds = 8f;
    const int MaxLines = 5;
    /// <summary>Over every other canvas, the frame-rate meter included.</summary>
    const int CanvasOrder = 30001;

    static InstanceRef<NoticeBanner> _instance;

    NoticeBoard _board = NoticeBoard.Shared;

    /// <summary>The newest banner created, while it lives.</summary>
    public static NoticeBanner? Instance => _instance.Value;

    GameObject _canvasObject = null!;
    UiRect _box = null!;
    readonly List<UiText> _lines = new();
    float _width, _lineHeight, _fontSize, _padding, _topGap, _shownFor;

    /// <summary>The notice on screen, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>The lines of the notice on screen, as drawn.</summary>
    public IEnumerable<string> Lines => _lines.Where(l => l.GameObject.ActiveSelf).Select(l => l.Text);

    /// <summary>A banner on an object of its own, kept across scene loads, showing the notices of
    /// <paramref name="board"/> (the process's board when null).</summary>
    public static NoticeBanner Create(NoticeBoard? board = null)
    {
        var go = new GameObject(nameof(NoticeBanner));
        DontDestroyOnLoad(go);
        var banner = go.AddComponent<NoticeBanner>();
        banner._board = board ?? NoticeBoard.Shared;
        return banner;
    }

    protected override void Awake()
    {
        _instance.Set(this);
        var platform = World.Require().Platform;
        int width = Math.Max(1, platform.ScreenWidth), height = Math.Max(1, platform.ScreenHeight);
        _fontSize = height / 64f;
        _lineHeight = _fontSize * 1.3f;
        _padding = _fontSize * 0.6f;
        _width = width * 0.94f;
        // Below the row of level, token and key counters at the top, which it must not cover.
        _topGap = height * 0.085f;

        _canvasObject = new GameObject("NoticeCanvas");
        _canvasObject.Transform.SetParent(Transform, worldPositionStays: false);
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(width, height);
        canvas.SortOrder = CanvasOrder;

        var boxObject = new GameObject("NoticeBox");
        boxObject.Transform.SetParent(_canvasObject.Transform, worldPositionStays: false);
        _box = boxObject.AddComponent<UiRect>();
        var back = boxObject.AddComponent<UiImage>();
        back.Color = new Color(0.08f, 0.08f, 0.12f, 0.88f);
        back.CornerRadius = _fontSize * 0.5f;
        back.RaycastTarget = false;
        for (int i = 0; i < MaxLines; i++)
        {
            var lineObject = new GameObject($"NoticeLine{i}");
            lineObject.Transform.SetParent(boxObject.Transform, worldPositionStays: false);
            lineObject.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(_width - 2 * _padding, _lineHeight), new Vector2(_padding, -_padding - i * _lineHeight));
            var text = lineObject.AddComponent<UiText>();
            text.Alignment = UiAlignment.MiddleLeft;
            text.FontSize = _fontSize;
            text.Color = new Color(1f, 0.86f, 0.45f, 1f);
            _lines.Add(text);
        }
        _canvasObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // A full-screen advert over the banner hides it: the notice waits for the card to close, so a
        // reminder or a save warning is never spent unseen under it.
        if (IsCovered()) return;
        if (Showing is not null)
        {
            _shownFor += Time.UnscaledDeltaTime;
            if (_shownFor < ShowSeconds) return;
            Showing = null;
            _canvasObject.SetActive(false);
        }
        if (!_board.TryTake(out var next)) return;
        Show(next);
    }

    /// <summary>Something drawn over every other canvas (an advert's card) takes the point where the notice shows.</summary>
    bool IsCovered()
    {
        var ui = World.Require().Ui;
        var platform = World.Require().Platform;
        var spot = new Vector2(platform.ScreenWidth * 0.5f, platform.ScreenHeight - _topGap - _lineHeight);
        var hit = ui.Raycast(spot)?.GetComponentInParent<Canvas>();
        return hit is not null && hit.SortOrder > CanvasOrder;
    }

    void Show(string message)
    {
        Showing = message;
        _shownFor = 0f;
        var measurer = World.Require().Ui.TextMeasurer;
        var lines = Wrap(message, _width - 2 * _padding, text => measurer.Measure(text, _fontSize).X, MaxLines);
        for (int i = 0; i < _lines.Count; i++)
        {
            bool used = i < lines.Count;
            _lines[i].GameObject.SetActive(used);
            _lines[i].Text = used ? lines[i] : "";
        }
        _box.Place(new Vector2(0.5f, 1f), new Vector2(_width, lines.Count * _lineHeight + 2 * _padding), new Vector2(0f, -_topGap));
        _canvasObject.SetActive(true);
    }

    /// <summary>Break <paramref name="text"/> at spaces into lines no wider than <paramref name="width"/>; past
    /// <paramref name="maxLines"/> the last line ends in "...". A word wider than a line is cut.</summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure, int maxLines)
    {
        var lines = new List<string>();
        string current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) lines.Add(current);
            current = word;
            while (measure(current) > width && current.Length > 1)
            {
                int fit = current.Length - 1;
                while (fit > 1 && measure(current[..fit]) > width) fit--;
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        if (current.Length > 0) lines.Add(current);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            string last = lines[^1];
            while (last.Length > 0 && measure(last + "...") > width) last = last[..^1];
            lines[^1] = last + "...";
        }
        return lines;
    }
}
