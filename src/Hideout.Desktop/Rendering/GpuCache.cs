namespace Hideout.Desktop.Rendering;

/// <summary>
/// Engine resources (meshes, textures) on the GPU, keyed by the engine object: uploaded on first use, uploaded
/// anew when the object's version changes (or rewritten in place when <c>update</c> can), and let go once not drawn for a while,
/// or at once when a scene change says the old scene's resources will not be drawn again.
/// </summary>
sealed class GpuCache<TSource, TGpu>(Func<TSource, int> version, Func<TSource, TGpu?> upload, Action<TGpu> unload, Func<TSource, TGpu, bool>? update = null) : IDisposable
    where TSource : class
    where TGpu : struct
{
    const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public TGpu? Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TSource> _stale = new();
    long _frame;
    bool _forgetUndrawn;

    /// <summary>How many resources are held now.</summary>
    public int Count => _entries.Count;

    /// <summary>What <paramref name="source"/> is on the GPU now; null when it has nothing to draw.</summary>
    public TGpu? Get(TSource source)
    {
        int v = version(source);
        if (!_entries.TryGetValue(source, out var e))
        {
            e = new Entry { Gpu = upload(source), Version = v };
            _entries[source] = e;
        }
        else if (e.Version != v)
        {
            // Geometry that changes every frame keeps its buffers when it keeps its size.
            if (e.Gpu is not { } old || update is null || !update(source, old))
            {
                if (e.Gpu is { } stale) unload(stale);
                e.Gpu = upload(source);
            }
            e.Version = v;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>
    /// At the end of this frame, let go of everything the frame did not draw. Called on the first frame of a new
    /// scene: what it still draws (kept objects, shared shapes) stays, the old scene's meshes and textures go
    /// before the new scene builds up its own; anything drawn again later is simply uploaded again.
    /// </summary>
    public void ForgetUndrawnAtEndOfFrame() => _forgetUndrawn = true;

    /// <summary>Once a frame.</summary>
    public void EndFrame()
    {
        if (_forgetUndrawn)
        {
            _forgetUndrawn = false;
            ForgetUsedBefore(_frame);
        }
        _frame++;
        if (_frame % ForgetAfterFrames == 0) ForgetUsedBefore(_frame - ForgetAfterFrames);
    }

    void ForgetUsedBefore(long frame)
    {
        foreach (var (source, e) in _entries)
            if (e.LastUsed < frame) _stale.Add(source);
        foreach (var source in _stale)
        {
            if (_entries[source].Gpu is { } gpu) unload(gpu);
            _entries.Remove(source);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu is { } gpu) unload(gpu);
        _entries.Clear();
    }
}
