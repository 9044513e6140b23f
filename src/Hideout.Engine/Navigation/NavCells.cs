namespace Hideout.Engine.Navigation;

/// <summary>
/// One value per grid cell, kept in chunks that stay under the runtime's large-object size: a big level's
/// mesh then lives in ordinary memory, and building one never forces the costly full collections that
/// large arrays bring.
/// </summary>
internal sealed class NavCells<T> where T : struct
{
    // 16 384 values a chunk: 64 KB of ints or floats, under the 85 000 bytes where large objects begin.
    const int Shift = 14;
    const int ChunkLength = 1 << Shift;
    const int Mask = ChunkLength - 1;

    readonly T[][] _chunks;

    public NavCells(int length)
    {
        Length = length;
        _chunks = new T[(length + Mask) >> Shift][];
        for (int c = 0; c < _chunks.Length; c++) _chunks[c] = new T[Math.Min(ChunkLength, length - (c << Shift))];
    }

    public int Length { get; }

    public ref T this[int i] => ref _chunks[i >> Shift][i & Mask];

    /// <summary>Sets <paramref name="count"/> values from <paramref name="start"/> on.</summary>
    public void Fill(T value, int start, int count)
    {
        while (count > 0)
        {
            int offset = start & Mask;
            int n = Math.Min(count, ChunkLength - offset);
            Array.Fill(_chunks[start >> Shift], value, offset, n);
            start += n;
            count -= n;
        }
    }

    public static NavCells<T> From(ReadOnlySpan<T> values)
    {
        var cells = new NavCells<T>(values.Length);
        for (int c = 0; c < cells._chunks.Length; c++) values.Slice(c << Shift, cells._chunks[c].Length).CopyTo(cells._chunks[c]);
        return cells;
    }
}
