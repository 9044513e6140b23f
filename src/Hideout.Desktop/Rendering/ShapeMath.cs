using System.Numerics;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Rendering;

/// <summary>Outlines of UI shapes in view pixels (y up): rounded rectangles, cut by a fill amount.</summary>
static class ShapeMath
{
    const int CornerSegments = 6;
    const float RadialStepDegrees = 5f;

    /// <summary>Corner points of a rectangle with rounded corners, counter-clockwise from the bottom left.</summary>
    public static void RoundedRect(Vector2 min, Vector2 max, float radius, List<Vector2> into)
    {
        into.Clear();
        var size = max - min;
        radius = Math.Clamp(radius, 0, Math.Min(size.X, size.Y) * 0.5f);
        if (radius < 0.5f)
        {
            into.Add(min); into.Add(new(max.X, min.Y)); into.Add(max); into.Add(new(min.X, max.Y));
            return;
        }
        void Corner(Vector2 centre, float startDeg)
        {
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = (startDeg + 90f * i / CornerSegments) * MathF.PI / 180f;
                into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        Corner(new(min.X + radius, min.Y + radius), 180);
        Corner(new(max.X - radius, min.Y + radius), 270);
        Corner(new(max.X - radius, max.Y - radius), 0);
        Corner(new(min.X + radius, max.Y - radius), 90);
    }

    /// <summary>Keep the part of a convex outline on the lower side of an axis line: x (or y) at most <paramref name="limit"/>.</summary>
    public static void ClipBelow(List<Vector2> polygon, bool alongX, float limit, List<Vector2> scratch)
    {
        scratch.Clear();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float va = alongX ? a.X : a.Y, vb = alongX ? b.X : b.Y;
            bool ina = va <= limit, inb = vb <= limit;
            if (ina) scratch.Add(a);
            if (ina != inb)
            {
                float t = (limit - va) / (vb - va);
                scratch.Add(Vector2.Lerp(a, b, t));
            }
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    /// <summary>A pie of a convex outline from its centre: from the top, clockwise, <paramref name="fill"/> of the way round.
    /// The result is a fan: the centre first, then the rim points in order.</summary>
    public static void RadialFan(List<Vector2> outline, Vector2 centre, float fill, List<Vector2> into)
    {
        into.Clear();
        into.Add(centre);
        fill = Math.Clamp(fill, 0, 1);
        int steps = Math.Max(1, (int)MathF.Ceiling(360f * fill / RadialStepDegrees));
        for (int i = 0; i <= steps; i++)
        {
            float deg = 90f - 360f * fill * i / steps;
            float a = deg * MathF.PI / 180f;
            into.Add(RayToOutline(outline, centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    static Vector2 RayToOutline(List<Vector2> outline, Vector2 origin, Vector2 dir)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % outline.Count] - a;
            float denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f) continue;
            var d = a - origin;
            float t = (d.X * e.Y - d.Y * e.X) / denom;
            float u = (d.X * dir.Y - d.Y * dir.X) / denom;
            if (t >= 0 && u >= -1e-4f && u <= 1 + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? origin : origin + dir * best;
    }

    /// <summary>The shape an image item shows: its rounded outline, cut by its fill. A fan when <paramref name="isFan"/>.</summary>
    public static void ImageShape(in UiDrawItem item, List<Vector2> into, List<Vector2> scratch, out bool isFan)
    {
        RoundedRect(item.Min, item.Max, item.CornerRadius, scratch);
        float fill = Math.Clamp(item.FillAmount, 0, 1);
        isFan = false;
        if (fill >= 1f)
        {
            into.Clear();
            into.AddRange(scratch);
            return;
        }
        var size = item.Max - item.Min;
        switch (item.Fill)
        {
            case FillMethod.Radial360:
                RadialFan(scratch, (item.Min + item.Max) * 0.5f, fill, into);
                isFan = true;
                break;
            default:
                into.Clear();
                into.AddRange(scratch);
                bool alongX = item.Fill == FillMethod.Horizontal;
                ClipBelow(into, alongX, alongX ? item.Min.X + size.X * fill : item.Min.Y + size.Y * fill, scratch);
                break;
        }
    }
}
