using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>An axis-aligned rectangle by its corners, y up: in reference units or in screen pixels.</summary>
public readonly record struct UiBounds(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(in UiBounds other) =>
        other.Min.X < Max.X && other.Max.X > Min.X && other.Min.Y < Max.Y && other.Max.Y > Min.Y;

    /// <summary>The overlap of the two; empty (max below min) when they do not meet.</summary>
    public UiBounds Intersect(in UiBounds other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public override string ToString() => $"({Min.X:0.##}, {Min.Y:0.##})-({Max.X:0.##}, {Max.Y:0.##})";
}
