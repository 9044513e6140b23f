using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Size questions the layout groups and fitters ask of a child, axis 0 being x and 1 being y.</summary>
internal static class UiLayout
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Share of the space left over that goes before the content, along the axis, counted from the left or the top.</summary>
    public static float Lead(UiAlignment a, int axis) => axis == 0 ? UiAlignments.Horizontal(a) : 1f - UiAlignments.Vertical(a);

    /// <summary>An active child with a rectangle that its parent's layout places.</summary>
    public static bool TakesPart(Transform t, out UiRect rect)
    {
        rect = null!;
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return false;
        UiRect? r = null;
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            if (c is UiRect ur) r = ur;
            else if (c is LayoutElement { Enabled: true, IgnoreLayout: true }) return false;
        }
        if (r is null) return false;
        rect = r;
        return true;
    }

    /// <summary>The child's own size: its size delta on an axis where its anchors meet, else its last laid out size.</summary>
    public static float CurrentSize(UiRect r, int axis)
    {
        if (Get(r.anchorMin, axis) == Get(r.anchorMax, axis)) return Get(r.sizeDelta, axis);
        return Get(r.layoutMax - r.layoutMin, axis);
    }

    /// <summary>What the rectangle's content asks for: a layout element's value, its layout group's, its text's, else nothing.</summary>
    public static float Preferred(UiRect r, int axis, float widthHint, ITextMeasurer measurer)
    {
        LayoutElement? element = null;
        LayoutGroup? group = null;
        UiText? text = null;
        foreach (var c in r.GameObject.components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case LayoutElement le: element ??= le; break;
                case LayoutGroup g: group ??= g; break;
                case UiText t: text ??= t; break;
            }
        }
        if (element is not null && element.Preferred(axis) >= 0f) return element.Preferred(axis);
        if (group is not null) return group.Preferred(r, axis, widthHint, measurer);
        if (text is not null && text.Text.Length > 0) return Get(measurer.Measure(text.Text, text.FontSize), axis);
        return 0f;
    }

    public static float Flexible(UiRect r, int axis, bool forceExpand)
    {
        foreach (var c in r.GameObject.components)
            if (c is LayoutElement { Enabled: true, IsDestroyed: false } le && le.Flexible(axis) >= 0f) return le.Flexible(axis);
        return forceExpand ? 1f : 0f;
    }

    /// <summary>Put a child at an offset from its parent's upper-left corner (right and down positive) with a size.</summary>
    public static void Place(UiRect child, float left, float top, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(left + size.X * child.pivot.X, -top - size.Y * (1f - child.pivot.Y));
    }
}
