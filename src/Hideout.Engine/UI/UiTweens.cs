/*
 * Animates UI values by handing Tweens.To a getter, a setter, an end value and a duration. The
 * closures read and write the live component, so no state is kept here. SetTarget then ties the
 * tween to that component, and the tweener is returned for further chaining.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;

namespace Hideout.Engine.UI;

/// <summary>Tween shortcuts for UI values: slides, fills and fades. The component is the tween's target.</summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchorPos(this UiRect rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    public static Tweener<Vector2> TweenSize(this UiRect rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);

    public static Tweener<float> TweenFillAmount(this UiImage image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a TweenFade running on the same
    /// graphic.
    /// </summary>
    public static Tweener<Color> TweenColor(this UiGraphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>
    /// The setter rereads the current colour and replaces only alpha, so red, green and blue
    /// changes made during the fade survive.
    /// </summary>
    public static Tweener<float> TweenFade(this UiGraphic graphic, float endAlpha, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, duration).SetTarget(graphic);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);
}
