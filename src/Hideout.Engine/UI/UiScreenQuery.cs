using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// Reads what the last layout put on screen, for scripts that tap buttons by their labels and for run
/// reports: the buttons with their labels, the texts on no button, and the panels up. Reads only.
/// </summary>
internal static class UiScreenQuery
{
    sealed class ButtonEntry
    {
        public required UiButton Button;
        public required UiBounds Visible;
        public required bool Shown;
        public readonly List<string> Texts = new();
    }

    public static List<UiScreenElement> Elements(UiTree tree, Vector2 screenSize)
    {
        var screen = new UiBounds(Vector2.Zero, screenSize);
        var buttons = new Dictionary<UiButton, ButtonEntry>();
        // Buttons and loose texts in draw order; a button's texts come after it, as its children do.
        var order = new List<object>();
        var nodes = tree.nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var rect = n.Rect;
            if (rect.IsDestroyed) continue;
            var visible = VisiblePart(n, screen);
            if (rect.GameObject.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button && !buttons.ContainsKey(button))
            {
                var entry = new ButtonEntry { Button = button, Visible = visible, Shown = n.Alpha > 0f && !visible.IsEmpty && !Covered(tree, i, visible.Center) };
                buttons.Add(button, entry);
                order.Add(entry);
            }
            if (n.Graphic is not UiText { IsDestroyed: false } text || text.Text.Length == 0) continue;
            if (text.Color.A * n.Alpha <= 0f || visible.IsEmpty || Covered(tree, i, visible.Center)) continue;
            if (OwningButton(rect.GameObject) is { } owner && buttons.TryGetValue(owner, out var on)) on.Texts.Add(text.Text);
            else order.Add(new UiScreenElement(UiScreenElementKind.Text, text.Text, visible, false, rect.GameObject));
        }

        var result = new List<UiScreenElement>(order.Count);
        foreach (var item in order)
        {
            if (item is UiScreenElement e)
            {
                result.Add(e);
                continue;
            }
            var b = (ButtonEntry)item;
            if (!b.Shown) continue;
            string label = string.IsNullOrEmpty(b.Button.Label) ? string.Join(" ", b.Texts) : b.Button.Label;
            result.Add(new UiScreenElement(UiScreenElementKind.Button, label, b.Visible, TakesTap(tree, b), b.Button.GameObject));
        }
        return result;
    }

    public static List<GameObject> Panels(UiTree tree)
    {
        var panels = new List<GameObject>();
        foreach (var n in tree.nodes)
        {
            if (n.Rect.IsDestroyed) continue;
            var go = n.Rect.GameObject;
            if (go.GetComponent<UiPanel>() is { IsActiveAndEnabled: true } && !panels.Contains(go)) panels.Add(go);
        }
        return panels;
    }

    /// <summary>Whether something opaque drawn after node <paramref name="index"/>, and not part of it, hides the point.</summary>
    static bool Covered(UiTree tree, int index, Vector2 point)
    {
        var nodes = tree.nodes;
        var own = nodes[index].Rect.Transform;
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var n = nodes[j];
            if (n.Graphic is not UiImage { IsDestroyed: false } image || n.Rect.IsDestroyed || image.FillAmount < 1f) continue;
            float tint = image.tintPass == tree.pass ? image.tint.A : 1f;
            if (image.Color.A * tint * n.Alpha < Opaque) continue;
            if (n.Rect.Transform.IsChildOf(own)) continue;
            if (n.Clipped && !n.Clip.Contains(point)) continue;
            var r = n.Rect;
            if (!Matrix3x2.Invert(r.toScreen, out var inv)) continue;
            var p = Vector2.Transform(point, inv);
            if (p.X >= r.layoutMin.X && p.X <= r.layoutMax.X && p.Y >= r.layoutMin.Y && p.Y <= r.layoutMax.Y) return true;
        }
        return false;
    }

    // A dim over the level still lets what is under it be read; only a solid, whole picture hides it.
    const float Opaque = 0.98f;

    /// <summary>The part of a node on screen: its bounds cut to the view and to the mask above it.</summary>
    static UiBounds VisiblePart(in UiNode n, in UiBounds screen)
    {
        var b = n.Rect.Bounds(n.Rect.toScreen).Intersect(screen);
        return n.Clipped ? b.Intersect(n.Clip) : b;
    }

    // A tap at the centre of what shows of it would reach it: it can be used, and what the pointer hits there
    // hands the click to this button.
    static bool TakesTap(UiTree tree, ButtonEntry b)
    {
        if (!b.Button.IsInteractable) return false;
        int hit = tree.Raycast(b.Visible.Center);
        return hit >= 0 && ReferenceEquals(ClickHandler(tree.nodes[hit].Rect.GameObject), b.Button);
    }

    /// <summary>The nearest enabled click handler on the object or above it, as the pointer router finds it.</summary>
    static Component? ClickHandler(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return c;
        return null;
    }

    static UiButton? OwningButton(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiButton>() is { IsActiveAndEnabled: true } b) return b;
        return null;
    }
}
