/*
 * Builds small UI trees and plays pointer input frame by frame for the UI tests. The builders
 * stack on each other: Button adds to Image, which adds to RectAt, which adds to Rect. The pointer
 * steps all end in Frame, which sets the pointer state and then advances the World once. Draw and
 * AssertBounds read the result and do not advance time.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

/// <summary>Builders and pointer steps shared by the UI tests. The default headless view is 1080 by 1920, one pixel per reference unit.</summary>
internal static class UiKit
{
    public const float Dt = 0.02f;

    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static UiRect Rect(Transform parent, string name)
    {
        var go = new GameObject(name);
        // Local values are kept when the parent is set, so the new object takes its place relative
        // to the parent.
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<UiRect>();
    }

    /// <summary>A rectangle whose centre sits at <paramref name="centre"/> measured from the parent's lower-left corner.</summary>
    public static UiRect RectAt(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var r = Rect(parent, name);
        // Both anchors on the parent's lower-left corner turn the anchored position into a plain
        // offset and SizeDelta into the real size.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = centre;
        r.SizeDelta = size;
        return r;
    }

    public static UiImage Image(Transform parent, string name, Vector2 centre, Vector2 size, Color? color = null)
    {
        var img = RectAt(parent, name, centre, size).GameObject.AddComponent<UiImage>();
        if (color is { } c) img.Color = c;
        return img;
    }

    public static UiButton Button(Transform parent, string name, Vector2 centre, Vector2 size, Action? onClick = null)
    {
        // The button shares its object with the image, which gives it an area to hit and a graphic
        // to tint.
        var img = Image(parent, name, centre, size);
        var b = img.GameObject.AddComponent<UiButton>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static void Frame(World w, Vector2 pointer, bool down)
    {
        // The pointer is set before the step so that this very step handles it; the other way
        // round, input would arrive a frame late.
        w.Input.SetPointer(pointer, down);
        w.Step(Dt);
    }

    public static void Press(World w, Vector2 p) => Frame(w, p, true);
    public static void Release(World w, Vector2 p) => Frame(w, p, false);

    public static void Tap(World w, Vector2 p)
    {
        Press(w, p);
        Release(w, p);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> held frames, release there.</summary>
    public static void Drag(World w, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(w, from);
        // Starts at 1 because the press frame already covered the start. The cast avoids integer
        // division, which would give 0 until the last step. With 4 steps the finger passes 25, 50,
        // 75 and 100 percent of the way.
        for (int i = 1; i <= steps; i++) Frame(w, Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) Release(w, to);
    }

    /// <summary>
    /// The pointer goes to (0, 0) unless given, so pass a position when it should stay over an
    /// element.
    /// </summary>
    public static void Idle(World w, int frames, Vector2 pointer = default)
    {
        for (int i = 0; i < frames; i++) Frame(w, pointer, false);
    }

    public static UiDrawItem[] Draw(World w)
    {
        w.Ui.BuildDrawList();
        // Copies the items, so an array from an earlier call can still be compared after the list
        // is rebuilt.
        return w.Ui.DrawList.Items.ToArray();
    }

    public static void AssertBounds(UiBounds actual, float minX, float minY, float maxX, float maxY, int precision = 3)
    {
        Assert.Equal(minX, actual.Min.X, precision);
        Assert.Equal(minY, actual.Min.Y, precision);
        Assert.Equal(maxX, actual.Max.X, precision);
        Assert.Equal(maxY, actual.Max.Y, precision);
    }
}
