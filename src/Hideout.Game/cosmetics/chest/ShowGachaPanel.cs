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
        Tweens.Kill(bar);
        bar.GameObject.SetActive(true);
        bar.TweenAnchorPos(new Vector2(bar.AnchoredPosition.X, 0f), SlideSeconds).SetEase(Ease.OutBack).OnComplete(() =>
            bar.TweenAnchorPos(new Vector2(bar.AnchoredPosition.X, HiddenY), SlideSeconds).SetDelay(StaySeconds)
                .OnComplete(() => bar.GameObject.SetActive(false)));
    }
}
