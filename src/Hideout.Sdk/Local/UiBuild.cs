/*
 * Builds the pieces of the local ad card's screen in code: Image and Text each put one component
 * on a new object from Child, Button layers a click handler and a label on an Image, and At places
 * the result and returns it so calls chain.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;

namespace Hideout.Sdk.Local;

/// <summary>Small builders for the local SDKs' screens.</summary>
internal static class UiBuild
{
    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name) { HiddenFromViews = true };
        // With worldPositionStays false the local transform is kept, so the child follows its
        // parent's frame.
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public static UiImage Image(Transform parent, string name, Color color)
    {
        var img = Child(parent, name).AddComponent<UiImage>();
        img.Color = color;
        return img;
    }

    public static UiText Text(Transform parent, string name, string text, float size, Color color)
    {
        var label = Child(parent, name).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.AutoSize = true;
        return label;
    }

    public static UiButton Button(Transform parent, string name, string text, Color color, Action onClick)
    {
        var img = Image(parent, name, color);
        img.CornerRadius = 24f;
        // Shares the image's object, so At on the returned button moves the picture and its label
        // too.
        var button = img.GameObject.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        Text(img.Transform, name + " Label", text, 48f, Color.White).Rect.Stretch(16, 16, 8, 8);
        return button;
    }

    /// <summary>Anchor at a point of the parent (0 to 1 each way) with a fixed size.</summary>
    public static T At<T>(this T graphic, float x, float y, float width, float height) where T : Component
    {
        // Reuses an existing rect; the card's title at (0.5, 0.88) sits mid-width near the top, so
        // y grows upward.
        var rect = graphic.GetComponent<UiRect>() ?? graphic.GameObject.AddComponent<UiRect>();
        rect.Place(new Vector2(x, y), new Vector2(width, height));
        return graphic;
    }
}
