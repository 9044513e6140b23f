using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using Hideout.Game.Data;

namespace Hideout.Game.Cosmetics;

/// <summary>The key bar: slides in with one lit key per key held, stays a second, and slides away.</summary>
public class ShowGachaPanel : Behaviour
{
    const float SlideSeconds = 0.5f;
    const float StaySeconds = 1f;
    const float HiddenY = 60f;

    static ShowGachaPanel? s_instance;
    public static ShowGachaPanel? instance => EngineObject.Live(s_instance);

    public UiRect? bgRect;
    /// <summary>Image i lights for the (i+1)-th key held.</summary>
    public GameObject[] imgKeyActive = Array.Empty<GameObject>();

    protected override void Awake() => s_instance = this;

    public void ShowActiveKey()
    {
        int keys = ConstrainsProperty.Gacha;
        for (int i = 0; i < imgKeyActive.Length; i++) imgKeyActive[i].SetActive(i < keys);
        var bar = bgRect;
        if (bar is null) return;
        // A key picked up while the bar is still out starts its slide afresh.
        bar.GameObject.SetActive(true);
        _slideFrom = bar.AnchoredPosition.Y;
        _slideTime = 0f;
        _sliding = true;
    }

    // The slide is stepped here rather than by tweens, so a key picked up in play costs no garbage.
    bool _sliding;
    float _slideTime, _slideFrom;

    protected override void Update()
    {
        var bar = bgRect;
        if (!_sliding || bar is null) return;
        _slideTime += Time.DeltaTime;
        float y;
        if (_slideTime < SlideSeconds)
            y = Mathx.LerpUnclamped(_slideFrom, 0f, Easing.Evaluate(Ease.OutBack, _slideTime / SlideSeconds));
        else if (_slideTime < SlideSeconds + StaySeconds)
            y = 0f;
        else if (_slideTime < 2f * SlideSeconds + StaySeconds)
            y = Mathx.LerpUnclamped(0f, HiddenY, Easing.Evaluate(Ease.OutQuad, (_slideTime - SlideSeconds - StaySeconds) / SlideSeconds));
        else
        {
            _sliding = false;
            bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, HiddenY);
            bar.GameObject.SetActive(false);
            return;
        }
        bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, y);
    }

}
