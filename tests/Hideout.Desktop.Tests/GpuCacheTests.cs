using Hideout.Desktop.Rendering;

namespace Hideout.Desktop.Tests;

public class GpuCacheTests
{
    sealed class Source(string name)
    {
        public string Name { get; } = name;
        public int Version;
    }

    // A cache whose "GPU side" is a number per upload, with a log of what was uploaded and let go.
    sealed class Fixture : IDisposable
    {
        int _next;
        public readonly List<string> Uploaded = new(), Unloaded = new();
        readonly Dictionary<int, string> _names = new();
        public readonly GpuCache<Source, int> Cache;

        public Fixture() => Cache = new(s => s.Version, s =>
        {
            Uploaded.Add(s.Name);
            _names[++_next] = s.Name;
            return _next;
        }, id => Unloaded.Add(_names[id]));

        public void Dispose() => Cache.Dispose();
    }

    [Fact]
    public void After_a_scene_change_what_its_first_frame_does_not_draw_goes_and_what_it_draws_stays()
    {
        using var f = new Fixture();
        Source kept = new("kept"), old = new("old"), fresh = new("fresh");
        f.Cache.Get(kept);
        f.Cache.Get(old);
        f.Cache.EndFrame();

        // The new scene's first frame: the kept object is drawn again, the old scene's is not.
        f.Cache.ForgetUndrawnAtEndOfFrame();
        f.Cache.Get(kept);
        f.Cache.Get(fresh);
        f.Cache.EndFrame();

        Assert.Equal(["old"], f.Unloaded);
        Assert.Equal(2, f.Cache.Count);
        Assert.Equal(["kept", "old", "fresh"], f.Uploaded);

        // Only that one frame decides: later frames keep what they do not draw for a while, as before.
        f.Cache.Get(kept);
        f.Cache.EndFrame();
        Assert.Equal(2, f.Cache.Count);

        // A resource of the old scene drawn again later is simply uploaded again.
        f.Cache.Get(old);
        Assert.Equal(["kept", "old", "fresh", "old"], f.Uploaded);
    }

    [Fact]
    public void Without_a_scene_change_a_resource_goes_only_after_a_long_time_undrawn()
    {
        using var f = new Fixture();
        Source a = new("a"), b = new("b");
        for (int frame = 0; frame < 1300; frame++)
        {
            f.Cache.Get(a);
            if (frame == 0) f.Cache.Get(b);
            f.Cache.EndFrame();
            if (frame == 598) Assert.Empty(f.Unloaded);
        }
        Assert.Equal(["b"], f.Unloaded);
        Assert.Equal(["a", "b"], f.Uploaded);
    }

    [Fact]
    public void A_new_version_replaces_the_old_upload_and_disposing_lets_go_of_everything()
    {
        using var f = new Fixture();
        Source a = new("a"), b = new("b");
        var first = f.Cache.Get(a);
        Assert.Equal(first, f.Cache.Get(a));
        a.Version++;
        Assert.NotEqual(first, f.Cache.Get(a));
        Assert.Equal(["a"], f.Unloaded);
        f.Cache.Get(b);
        f.Cache.Dispose();
        Assert.Equal(["a", "a", "b"], f.Unloaded);
        Assert.Equal(0, f.Cache.Count);
    }
}
