/*
 * Checks that tweens on UI position, fill and opacity pass through the middle, land exactly on
 * their end values, and end when their object is destroyed.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.Core;

public class UiTweenTests
{
    [Fact]
    public void Ui_values_reach_their_end_and_stop_with_their_component()
    {
        using var world = new World();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("bar");
        go.Transform.SetParent(canvas.Transform, false);
        var rect = go.AddComponent<UiRect>();
        var image = go.AddComponent<UiImage>();
        var group = go.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;

        rect.TweenAnchorPos(new Vector2(100, -50), 0.5f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0.25f, 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        // 13 frames make 0.26 s of 0.5 s, so a linear fill stands near 0.52.
        for (int i = 0; i < 13; i++) world.Step(0.02f);
        Assert.InRange(image.FillAmount, 0.4f, 0.6f);
        // Now at 0.66 s, past the end, so the values are compared exactly: a tween must neither
        // overshoot nor stop just short.
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(new Vector2(100, -50), rect.AnchoredPosition);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(0f, group.Alpha);

        var t = image.TweenFillAmount(0f, 1f);
        EngineObject.Destroy(go);
        // Only 0.04 s of the 1 s tween pass, so it can be inactive only because its object is
        // gone.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.False(t.IsActive);
    }
}
