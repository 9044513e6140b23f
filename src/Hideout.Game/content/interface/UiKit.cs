using Hideout.Engine.UI;
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.Interface;

/// <summary>
/// The game's look for interface pieces, in reference units (1080 by 1920): bright rounded buttons with
/// a darker lip under them, pills for counters, cards for panels and big white letters.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2A1B3D");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color Green = Color.FromHex("#2FC46A");
    public static readonly Color Orange = Color.FromHex("#FF7A2F");
    public static readonly Color Blue = Color.FromHex("#3E8BFF");
    public static readonly Color Purple = Color.FromHex("#8E5BFF");
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Shadow = new(0.08f, 0.05f, 0.15f, 0.45f);

    /// <summary>A child with a layout rectangle.</summary>
    public static UiRect Rect(Transform parent, string name)
    {
        var go = Nodes.Child(parent, name);
        return go.AddComponent<UiRect>();
    }

    public static UiRect Stretch(Transform parent, string name) => Rect(parent, name).Stretch();

    public static UiRect Place(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Rect(parent, name).Place(anchor, size, position);

    public static UiImage Image(UiRect rect, Color color, float radius = 0f, bool hit = false)
    {
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = hit;
        return image;
    }

    public static UiText Text(UiRect rect, string text, float size, Color color, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var label = rect.GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.MinFontSize = size * 0.5f;
        label.AutoSize = true;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A text that fills its whole parent.</summary>
    public static UiText Label(Transform parent, string name, string text, float size, Color color, UiAlignment alignment = UiAlignment.MiddleCenter) =>
        Text(Stretch(parent, name), text, size, color, alignment);

    /// <summary>
    /// A pressable button: the lip (drawn first), the face that takes the tap, and a label. The face is
    /// what the pressed tint darkens.
    /// </summary>
    public static UiButton Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, float fontSize = 0f)
    {
        var rect = Place(parent, name, anchor, size, position);
        float radius = MathF.Min(size.X, size.Y) * 0.32f;
        Image(Stretch(rect.Transform, "Lip").Stretch(0, 0, 12, -12), color * new Color(0.72f, 0.72f, 0.78f), radius);
        var face = Image(Stretch(rect.Transform, "Face"), color, radius, hit: true);
        // A lighter top band reads as a soft highlight on the flat face.
        Image(Stretch(face.Transform, "Shine").Stretch(14, 14, 10, size.Y * 0.55f), Paper.WithAlpha(0.18f), radius * 0.6f);
        if (label.Length > 0)
            Label(rect.Transform, "Label", label, fontSize > 0f ? fontSize : MathF.Min(72f, size.Y * 0.42f), Paper);
        var button = rect.GameObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.PressedColor = new Color(0.82f, 0.82f, 0.86f);
        return button;
    }

    /// <summary>
    /// A button that shows a picture instead of words: <paramref name="iconName"/> is what scripts and run
    /// reports call it (the README lists these names). The caller draws the picture on it.
    /// </summary>
    public static UiButton IconButton(Transform parent, string name, string iconName, Color color, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var button = Button(parent, name, "", color, anchor, size, position);
        button.Label = iconName;
        return button;
    }

    /// <summary>A full-screen panel: an optional dim behind, and a content area kept inside the safe area.</summary>
    public static (GameObject panel, UiRect content) Panel(Transform canvas, string name, float dim, Color? tint = null)
    {
        var panel = Stretch(canvas, name);
        if (dim > 0f) Image(panel, (tint ?? Ink).WithAlpha(dim), hit: true);
        panel.GameObject.AddComponent<UiPanel>();
        var content = Stretch(panel.Transform, "Content");
        content.GameObject.AddComponent<KeloSDK.UI.SafeArea>();
        return (panel.GameObject, content);
    }

    /// <summary>A white rounded card with a drop shadow, centred in <paramref name="parent"/>.</summary>
    public static UiRect Card(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var holder = Place(parent, name, new Vector2(0.5f), size, position);
        Image(Stretch(holder.Transform, "Shadow").Stretch(-6, -6, 18, -18), Shadow, 56f);
        var card = Stretch(holder.Transform, "Card");
        Image(card, Paper, 56f, hit: true);
        return card;
    }

    /// <summary>A dark translucent pill, for counters over the game view.</summary>
    public static UiRect Pill(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var pill = Place(parent, name, anchor, size, position);
        Image(pill, Ink.WithAlpha(0.55f), size.Y * 0.5f);
        return pill;
    }

    public static UiImage Circle(Transform parent, string name, Color color, float diameter, Vector2 anchor, Vector2 position = default)
    {
        var rect = Place(parent, name, anchor, new Vector2(diameter), position);
        return Image(rect, color, diameter * 0.5f);
    }
}
