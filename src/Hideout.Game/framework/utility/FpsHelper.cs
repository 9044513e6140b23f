using System.Globalization;
using System.Text;
using Hideout.Engine.UI;
using KeloSDK.Singleton;

namespace KeloSDK.Utility;

/// <summary>
/// An on-screen frame-rate meter in the top-left corner: frame time, frame rate and their running
/// average, green when the average is above 55. Tapping it restarts the average. It shows only while
/// <see cref="ShowCounter"/> is on.
/// </summary>
public class FpsHelper : Behaviour
{
    const string Format = " {0:00.0}ms {1:000}fps {2:000.0}Avg";
    // Parsed once; the generic Format overload it opens also boxes none of the three numbers.
    static readonly CompositeFormat s_format = CompositeFormat.Parse(Format);
    const float GoodAverage = 55f;
    /// <summary>Over every other canvas of the game.</summary>
    const int CanvasOrder = 30000;

    static InstanceRef<FpsHelper> _instance;

    /// <summary>The host's switch (a command-line flag); off by default, read every frame.</summary>
    public static bool ShowCounter { get; set; }

    /// <summary>The newest meter created, while it lives.</summary>
    public static FpsHelper? Instance => _instance.Value;

    UiText _styleButton = null!;
    UiRect _rectBtn = null!;
    GameObject _canvasObject = null!;
    int _fpsCount;
    float _currentAvgFPS, _msec, _fps, _deltaTime;

    /// <summary>The label the meter draws into.</summary>
    public UiText Label => _styleButton;

    public float AverageFps => _currentAvgFPS;

    /// <summary>Samples in the average since the last restart.</summary>
    public int SampleCount => _fpsCount;

    /// <summary>Add a meter on an object of its own in the running scene, kept across scene loads.</summary>
    public static FpsHelper Create()
    {
        var go = new GameObject(nameof(FpsHelper));
        DontDestroyOnLoad(go);
        return go.AddComponent<FpsHelper>();
    }

    /// <summary>The label's colour for an average: green only above 55.</summary>
    public static Color ColourFor(float averageFps) => averageFps > GoodAverage ? Color.Green : Color.Red;

    protected override void Awake()
    {
        _instance.Set(this);
        BuildLabel();
        _fpsCount = 0;
        _currentAvgFPS = 0f;
    }

    // Sized in screen pixels: the canvas's reference resolution is the screen itself.
    void BuildLabel()
    {
        var platform = World.Require().Platform;
        int width = Math.Max(1, platform.ScreenWidth), height = Math.Max(1, platform.ScreenHeight);
        int labelHeight = height * 2 / 80;

        _canvasObject = new GameObject("FpsCanvas");
        _canvasObject.Transform.SetParent(Transform, worldPositionStays: false);
        _canvasObject.SetActive(ShowCounter);
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(width, height);
        canvas.SortOrder = CanvasOrder;

        var labelObject = new GameObject("FpsLabel");
        labelObject.Transform.SetParent(_canvasObject.Transform, worldPositionStays: false);
        _rectBtn = labelObject.AddComponent<UiRect>();
        _rectBtn.Place(new Vector2(0f, 1f), new Vector2(width / 2, labelHeight));
        _styleButton = labelObject.AddComponent<UiText>();
        _styleButton.Alignment = UiAlignment.MiddleLeft;
        _styleButton.FontSize = labelHeight;
        _styleButton.Color = Color.Red;
        _styleButton.RaycastTarget = true;
        labelObject.AddComponent<UiButton>().OnClick.AddListener(ResetAvgFps);
    }

    protected override void Update()
    {
        _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * 0.1f;
    }

    // Last step before the host draws the UI.
    protected override void LateUpdate()
    {
        if (_canvasObject.ActiveSelf != ShowCounter) _canvasObject.SetActive(ShowCounter);
        if (!ShowCounter) return;
        // A host that steps zero-length frames would give an infinite rate and spoil the average for good.
        if (_deltaTime <= 0f) return;

        _msec = _deltaTime * 1000f;
        _fps = 1f / _deltaTime;
        _fpsCount += 1;
        _currentAvgFPS += (_fps - _currentAvgFPS) / _fpsCount;
        _styleButton.Color = ColourFor(_currentAvgFPS);
        _styleButton.Text = string.Format(CultureInfo.InvariantCulture, s_format, _msec, _fps, _currentAvgFPS);
    }

    public void ResetAvgFps()
    {
        _fpsCount = 0;
        _currentAvgFPS = 0f;
    }
}
