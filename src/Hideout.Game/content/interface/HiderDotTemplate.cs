using Hideout.Engine.UI;
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.Interface;

/// <summary>One hider's dot in the counter row: child 0 is the caught mark, child 1 the mark of a hider beyond the catch target.</summary>
public static class HiderDotTemplate
{
    public const float Size = 58f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("HiderDot");
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(Size);
        UiKit.Image(rect, UiKit.Paper.WithAlpha(0.9f), Size * 0.5f);
        var caught = UiKit.Rect(root.Transform, "Caught").Stretch(7, 7, 7, 7);
        UiKit.Image(caught, UiKit.Red, (Size - 14f) * 0.5f);
        caught.GameObject.SetActive(false);
        var extra = UiKit.Place(root.Transform, "Extra", new Vector2(1f, 1f), new Vector2(26f), new Vector2(6f, 6f));
        UiKit.Image(extra, UiKit.Gold, 13f);
        extra.GameObject.SetActive(false);
        return root;
    }
}
