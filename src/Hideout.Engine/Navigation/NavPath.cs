using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A computed path: its status and its corner points on the mesh, first the start, last the end.
/// Keep one and reuse it: a query refills it without allocating once it has grown to fit.
/// </summary>
public sealed class NavPath
{
    // Room for the longest paths across the biggest levels, so a long walk never grows it in play.
    Vector3[] _corners = new Vector3[64];
    int _count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public int CornerCount => _count;
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    public Vector3 this[int index] =>
        (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the path has {_count} corners");

    /// <summary>The last corner, or the zero vector for an empty path.</summary>
    public Vector3 End => _count > 0 ? _corners[_count - 1] : Vector3.Zero;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    public void CopyTo(NavPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        other.Clear();
        for (int i = 0; i < _count; i++) other.Add(_corners[i]);
        other.Status = Status;
    }

    internal void RemoveAt(int index)
    {
        Array.Copy(_corners, index + 1, _corners, index, _count - index - 1);
        _count--;
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[_count++] = corner;
    }
}
