/*
 * Computes where every active UI rectangle lies and answers drawing and pointer queries from the
 * result. Rebuild sorts the root canvases and sends each through Visit, which places a rectangle
 * with LayRect, appends a node and then descends to its children. The node list is the shared
 * state: Raycast reads it backwards and Emit forwards, so both need a Rebuild first and reflect
 * that pass until the next. Size changes are gathered during a pass and announced after it,
 * because their listeners may change the layout again.
 */
using System.Numerics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// The layout pass: walks the root canvases by sort order, depth first with children in sibling order,
/// computing every rectangle and listing the nodes in draw order (back to front) for drawing and, read
/// backwards, for hit-testing. Reuses its lists, so a settled UI lays out without allocating.
/// </summary>
internal sealed class UiTree
{
    /// <summary>
    /// Inherited state handed down the walk. It is passed by value, so what a node changes reaches
    /// its descendants but not its siblings.
    /// </summary>
    struct Context
    {
        public float Alpha;
        public bool Interactable, Blocks, Clipped;
        public UiBounds Clip;
        public ScrollView? Scroll;
        public Canvas Canvas;
        public float Scale;
    }

    readonly UiSystem _ui;
    readonly List<Canvas> _registered = new();
    readonly List<Canvas> _roots = new();
    /// <summary>
    /// A pass run by a listener appends to the first list while the second is being enumerated, so
    /// one list cannot serve both.
    /// </summary>
    readonly List<UiRect> _sizeChanged = new(), _firing = new();
    /// <summary>
    /// The first flag turns away a Rebuild asked for in mid-pass. The second lets a listener's
    /// Rebuild lay out but leaves the announcing to the loop already running.
    /// </summary>
    bool _inPass, _firingEvents;
    ITextMeasurer _measurer = null!;
    ScreenRect _safe;

    internal readonly List<UiNode> nodes = new();
    internal readonly List<ScrollView> scrollViews = new();
    /// <summary>
    /// Stamp of the current pass. A button tint counts only when its tintPass equals this, so tints
    /// from earlier passes lapse without being reset.
    /// </summary>
    internal long pass;

    public UiTree(UiSystem ui) => _ui = ui;

    public IReadOnlyList<Canvas> Canvases => _registered;

    public void Register(Canvas c)
    {
        if (_registered.Contains(c)) return;
        _registered.Add(c);
        _reserve = true;
    }

    // Set when a canvas comes: the lists then make room for every rectangle under the canvases,
    // hidden ones too, so a panel or bar first shown in play does not grow them.
    bool _reserve;
    /// <summary>
    /// Highest count so far; it never shrinks, and Emit sizes the draw list by it too.
    /// </summary>
    int _reserved;

    void Reserve()
    {
        _reserve = false;
        int n = 0;
        // A registered canvas nested in another has its rectangles counted twice, which only makes
        // the capacity larger.
        foreach (var c in _registered)
            if (!c.IsDestroyed) n += CountRects(c.Transform);
        _reserved = Math.Max(_reserved, n);
        nodes.EnsureCapacity(_reserved);
    }

    static int CountRects(Transform t)
    {
        int n = t.GameObject.GetComponent<UiRect>() is null ? 0 : 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountRects(t.GetChild(i));
        return n;
    }

    public void Unregister(Canvas c) => _registered.Remove(c);

    /// <summary>Lay everything out, then tell rectangles whose size changed; their listeners may change more.</summary>
    public void Rebuild(ScreenRect safe, float screenW, float screenH, ITextMeasurer measurer)
    {
        if (_inPass) return;
        RebuildCore(safe, screenW, screenH, measurer);
        if (_firingEvents) return;
        _firingEvents = true;
        try
        {
            // The cap of four rounds stops listeners that keep resizing each other from looping
            // forever. What is still pending after that is dropped unannounced, though the layout
            // itself is up to date.
            for (int round = 0; round < 4 && _sizeChanged.Count > 0; round++)
            {
                _firing.Clear();
                _firing.AddRange(_sizeChanged);
                _sizeChanged.Clear();
                foreach (var r in _firing)
                    if (!r.IsDestroyed) r.RaiseSizeChanged();
                // A listener that read a size may have caused the rebuild already, which clears
                // the flag; its size changes then wait in the list for the next round.
                if (_ui.layoutDirty) RebuildCore(safe, screenW, screenH, measurer);
            }
            _sizeChanged.Clear();
            _firing.Clear();
        }
        finally { _firingEvents = false; }
    }

    void RebuildCore(ScreenRect safe, float screenW, float screenH, ITextMeasurer measurer)
    {
        _inPass = true;
        try
        {
            pass++;
            if (_reserve) Reserve();
            _measurer = measurer;
            _safe = safe;
            nodes.Clear();
            scrollViews.Clear();
            SortRoots();
            foreach (var canvas in _roots) LayCanvas(canvas, screenW, screenH);
        }
        finally
        {
            // Cleared even when the pass throws, or every later Rebuild would return at once.
            _inPass = false;
            _ui.layoutDirty = false;
        }
    }

    void SortRoots()
    {
        _roots.Clear();
        // Nested canvases are left out because the walk of their root reaches them.
        foreach (var c in _registered)
            if (c.IsActiveAndEnabled && c.IsRoot) _roots.Add(c);
        // Insertion sort: stable, allocation free, and the list is short.
        for (int i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _roots[j]))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = c;
        }
    }

    /// <summary>
    /// Lower sort order comes first and so is drawn underneath; equal orders fall back to the lower
    /// instance id, which keeps the order steady between passes.
    /// </summary>
    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.InstanceId < b.InstanceId;

    void LayCanvas(Canvas canvas, float screenW, float screenH)
    {
        var reference = canvas.ReferenceResolution;
        // The smaller ratio makes the whole reference area fit, and the canvas grows on the other
        // axis. A 1000x500 reference on a 3000x1000 screen gives min(3, 2) = 2 and a canvas of
        // 1500x500. A screen without size gives scale 0, whose matrix has no inverse, so nothing
        // can be hit.
        float scale = screenW > 0f && screenH > 0f ? MathF.Min(screenW / reference.X, screenH / reference.Y) : 0f;
        var size = scale > 0f ? new Vector2(screenW, screenH) / scale : reference;
        canvas.scale = scale;
        canvas.size = size;

        var root = canvas.Rect;
        // The root is set directly: Visit gets no parent for it and skips LayRect, so its anchors
        // and its own transform have no effect.
        root.layoutMin = Vector2.Zero;
        root.layoutMax = size;
        root.toCanvas = Matrix3x2.Identity;
        root.toScreen = Matrix3x2.CreateScale(scale);
        var ctx = new Context { Alpha = 1f, Interactable = true, Blocks = true, Canvas = canvas, Scale = scale };
        Visit(root.Transform, null, ctx);
    }

    void Visit(Transform t, UiRect? parent, Context ctx)
    {
        var go = t.GameObject;
        // Hidden subtrees get no nodes, and their rectangles keep the values of the last pass that
        // reached them.
        if (!go.ActiveInHierarchy) return;

        UiRect? rect = null;
        UiGraphic? graphic = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        ContentSizeFitter? fitter = null;
        SafeAreaFitter? safe = null;
        ScrollView? scroll = null;
        UiButton? button = null;
        Canvas? nestedCanvas = null;
        bool mask = false;
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            // Tested before the Enabled check, so a disabled rectangle is still laid out. Of
            // several components of a kind, the first usable one wins.
            if (c is UiRect r) { rect ??= r; continue; }
            if (!c.Enabled) continue;
            switch (c)
            {
                case UiGraphic g: graphic ??= g; break;
                case CanvasGroup cg: group ??= cg; break;
                case LayoutGroup lg: layout ??= lg; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case SafeAreaFitter s: safe ??= s; break;
                case ScrollView sv: scroll ??= sv; break;
                case UiButton b: button ??= b; break;
                case RectMask: mask = true; break;
                case Canvas nested when nested != ctx.Canvas: nestedCanvas = nested; break;
            }
        }

        if (rect is null)
        {
            // An object without a rectangle groups its children without moving them.
            if (parent is null) return;
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), parent, ctx);
            return;
        }

        if (parent is not null) LayRect(rect, parent, fitter, safe, ctx);
        rect.canvas = ctx.Canvas;
        if (nestedCanvas is not null)
        {
            // A canvas inside another is laid out by it; it still answers with the scale it is drawn at.
            nestedCanvas.scale = ctx.Scale;
            nestedCanvas.size = rect.layoutMax - rect.layoutMin;
        }
        rect.layoutPass = pass;
        var size = rect.layoutMax - rect.layoutMin;
        // The flag makes a first layout count as a change even when the size is zero, which
        // lastSize would not show.
        if (!rect.everLaidOut || size != rect.lastSize)
        {
            rect.everLaidOut = true;
            rect.lastSize = size;
            _sizeChanged.Add(rect);
        }

        if (group is not null)
        {
            // Groups combine downwards: alpha 0.5 inside alpha 0.5 gives 0.25, and a child group
            // cannot switch back on what one above switched off.
            ctx.Alpha *= group.Alpha;
            ctx.Interactable &= group.Interactable;
            ctx.Blocks &= group.BlocksRaycasts;
        }
        if (scroll is not null && scroll.Content is not null)
        {
            ctx.Scroll = scroll;
            scrollViews.Add(scroll);
        }
        if (button is not null && button.TargetGraphic is { } target)
        {
            // The target may sit anywhere in the tree, before or after this node, since Emit reads
            // the tint once the pass is over.
            target.tint = button.CurrentTint(ctx.Interactable && button.Interactable);
            target.tintPass = pass;
        }

        // Taken before this node's own mask is applied below, so a mask clips its descendants and
        // not its own graphic.
        var node = new UiNode { Rect = rect, Graphic = graphic, Alpha = ctx.Alpha, Clipped = ctx.Clipped, Clip = ctx.Clip };
        // A rectangle scaled to zero has no inverse; it stays listed but cannot be hit.
        if (graphic is { RaycastTarget: true } && ctx.Blocks && Matrix3x2.Invert(rect.toScreen, out var inv))
        {
            node.Hittable = true;
            node.Inverse = inv;
        }
        nodes.Add(node);

        // Must run after this rectangle has its size and before the children are visited, because
        // LayRect reads the anchors and sizes that a layout group gives them.
        layout?.Arrange(rect, _measurer);

        if (mask || (ctx.Scroll is not null && ctx.Scroll.Viewport == rect))
        {
            // The clip is an axis-aligned box in screen pixels, so a turned mask clips to the box
            // around it.
            var b = rect.Bounds(rect.toScreen);
            ctx.Clip = ctx.Clipped ? ctx.Clip.Intersect(b) : b;
            ctx.Clipped = true;
        }

        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), rect, ctx);
    }

    /// <summary>
    /// Needs the parent's finished layout. Coordinates build on the parent's layoutMin, so
    /// positions are already in the canvas's frame and the matrices carry just the transforms'
    /// extra movement.
    /// </summary>
    void LayRect(UiRect rect, UiRect parent, ContentSizeFitter? fitter, SafeAreaFitter? safe, in Context ctx)
    {
        var pMin = parent.layoutMin;
        var pSize = parent.layoutMax - pMin;

        // Comes before the anchors and size delta are read, so whatever it sets on them counts in
        // this pass.
        safe?.Apply(rect, parent, _safe);
        if (fitter is not null)
        {
            // The final size is span plus size delta, so the delta is the preferred size less the
            // span: a span of 200 and a preferred 260 give 60. X goes first because the height is
            // asked for with the final width as its hint.
            var span = (rect.anchorMax - rect.anchorMin) * pSize;
            if (fitter.Fit(0) == FitMode.PreferredSize)
                rect.sizeDelta.X = UiLayout.Preferred(rect, 0, span.X + rect.sizeDelta.X, _measurer) - span.X;
            if (fitter.Fit(1) == FitMode.PreferredSize)
                rect.sizeDelta.Y = UiLayout.Preferred(rect, 1, span.X + rect.sizeDelta.X, _measurer) - span.Y;
        }

        var aMin = pMin + rect.anchorMin * pSize;
        var aMax = pMin + rect.anchorMax * pSize;
        var size = aMax - aMin + rect.sizeDelta;
        // With a parent from 0 to 400, anchors and pivot at 0.5, position 10 and size delta 100,
        // the pivot lands at 210 and the rectangle runs from 160 to 260.
        var pivotAt = aMin + (aMax - aMin) * rect.pivot + rect.anchoredPosition;
        var min = pivotAt - size * rect.pivot;

        if (ctx.Scroll is { } sv && sv.OwnsContent(rect, parent))
        {
            var shift = sv.ClampShift(min, min + size, parent.layoutMin, parent.layoutMax);
            if (shift != Vector2.Zero)
            {
                // Written back, so the content's stored position stays within its limits instead
                // of drifting on and being corrected each pass. Speed stops just on the axis that
                // was corrected, and a drag keeps its own.
                rect.anchoredPosition += shift;
                min += shift;
                pivotAt += shift;
                if (!sv.IsDragging)
                    sv.Velocity = new Vector2(shift.X != 0f ? 0f : sv.Velocity.X, shift.Y != 0f ? 0f : sv.Velocity.Y);
            }
        }

        rect.layoutMin = min;
        rect.layoutMax = min + size;
        // Vectors multiply from the left, so the own transform applies first and the parent's
        // after it.
        rect.toCanvas = LocalMatrix(rect.Transform, pivotAt) * parent.toCanvas;
        rect.toScreen = rect.toCanvas * Matrix3x2.CreateScale(ctx.Scale);
    }

    /// <summary>The transform's 2D part about the pivot: offset by local x and y, scaled by x and y, turned about z.</summary>
    static Matrix3x2 LocalMatrix(Transform t, Vector2 pivot)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        bool turned = q != Quaternion.Identity;
        if (p.X == 0f && p.Y == 0f && s.X == 1f && s.Y == 1f && !turned) return Matrix3x2.Identity;
        // The pivot moves to the origin, is scaled and turned about, then moves back with the
        // offset, so the offset itself is neither scaled nor turned. Without a turn the rotation
        // is skipped, which keeps M12 and M21 at exactly zero for the unturned branches in Bounds
        // and Emit.
        var m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s.X, s.Y);
        if (turned)
        {
            // The angle is read from where the x axis ends up in the plane.
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        return m * Matrix3x2.CreateTranslation(pivot + new Vector2(p.X, p.Y));
    }

    /// <summary>The top-most raycast target under a screen point, or -1.</summary>
    public int Raycast(Vector2 screen)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Hittable || n.Rect.IsDestroyed) continue;
            if (n.Clipped && !n.Clip.Contains(screen)) continue;
            // Undoing the transform lets a turned or scaled rectangle be tested as a plain box,
            // edges included; the clip above is in screen pixels and takes the point as it is.
            var p = Vector2.Transform(screen, n.Inverse);
            var r = n.Rect;
            if (p.X >= r.layoutMin.X && p.X <= r.layoutMax.X && p.Y >= r.layoutMin.Y && p.Y <= r.layoutMax.Y) return i;
        }
        return -1;
    }

    /// <summary>Turn the listed nodes into draw items, back to front.</summary>
    public void Emit(UiDrawList list)
    {
        list.Clear();
        list.EnsureCapacity(_reserved);
        foreach (var n in nodes)
        {
            var g = n.Graphic;
            if (g is null || g.IsDestroyed) continue;
            var color = g.Color;
            if (g.tintPass == pass) color *= g.tint;
            color = color with { A = color.A * n.Alpha };
            if (color.A <= 0f) continue;

            var r = n.Rect;
            var m = r.toScreen;
            // The matrix rows are the images of the unit axes, so their lengths are pixels per
            // reference unit along each side of the rectangle.
            var ex = new Vector2(m.M11, m.M12);
            var ey = new Vector2(m.M21, m.M22);
            float sx = ex.Length(), sy = ey.Length();
            var item = new UiDrawItem { Color = color };
            var aabb = r.Bounds(m);
            if (m.M12 == 0f && m.M21 == 0f)
            {
                item.Min = aabb.Min;
                item.Max = aabb.Max;
            }
            else
            {
                // A turned item is described by its unturned box about the same centre plus an
                // angle in degrees: 100x50 at scale 2, turned by 90, gives half sizes 100 and 50
                // and a rotation of 90.
                var half = (r.layoutMax - r.layoutMin) * new Vector2(sx, sy) * 0.5f;
                var centre = Vector2.Transform((r.layoutMin + r.layoutMax) * 0.5f, m);
                item.Min = centre - half;
                item.Max = centre + half;
                item.Rotation = MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
            }
            if (item.Max.X <= item.Min.X || item.Max.Y <= item.Min.Y) continue;
            if (n.Clipped)
            {
                // Uses the enclosing bounds rather than the item's unturned box, which for a
                // turned item covers a different area.
                if (!aabb.Overlaps(n.Clip)) continue;
                item.Clip = true;
                item.ClipMin = n.Clip.Min;
                item.ClipMax = n.Clip.Max;
            }

            switch (g)
            {
                case UiImage img:
                    item.Kind = img.Texture is null ? UiDrawKind.Rect : UiDrawKind.Image;
                    item.Texture = img.Texture;
                    item.FillAmount = img.FillAmount;
                    item.Fill = img.FillMethod;
                    // A radius has one value, so it takes the mean of both scales: 10 at scales 2
                    // and 3 becomes 25.
                    item.CornerRadius = img.CornerRadius * (sx + sy) * 0.5f;
                    break;
                case UiText text:
                    if (text.Text.Length == 0) continue;
                    // Fitted in reference units against the unscaled rectangle, then scaled to
                    // pixels below, so scaling a label does not change which size fits.
                    float size = text.Fit(r.layoutMax - r.layoutMin, _measurer);
                    item.Kind = UiDrawKind.Text;
                    item.Text = text.Text;
                    item.FontSize = size * sy;
                    item.Align = UiAlignments.ToTextAlign(text.Alignment);
                    float v = UiAlignments.Vertical(text.Alignment);
                    item.VerticalCenter = v != 1f;
                    // Bottom-aligned text is centred in a box cut down to its own height: in a box
                    // from 0 to 100, text 30 high gets 0 to 30. Text taller than the box keeps the
                    // full box.
                    if (v == 0f)
                    {
                        float h = MathF.Min(_measurer.Measure(text.Text, size).Y * sy, item.Max.Y - item.Min.Y);
                        item.Max.Y = item.Min.Y + h;
                    }
                    item.FillAmount = 1f;
                    break;
                default:
                    continue;
            }
            list.Add(item);
        }
    }
}
