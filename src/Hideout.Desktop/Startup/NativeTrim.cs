using System.Runtime.InteropServices;

namespace Hideout.Desktop;

/// <summary>
/// Keeps what the game holds resident close to what it uses: memory let go of is handed back to the system
/// as each level comes in, and the C allocator keeps large blocks out of its heap.
/// </summary>
static partial class NativeTrim
{
    // glibc's mallopt parameters: free space at the heap's top kept before it is handed back, and the size
    // from which a block gets its own mapping.
    const int TrimThreshold = -1, MmapThreshold = -3;
    const int KeptTopBytes = 16 * 1024 * 1024, LargeBlockBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>
    /// Before the renderer starts: glibc raises the size at which blocks get their own mapping each time such a
    /// block is freed, after which the software renderer's large, short-lived blocks stay in the heap, and the
    /// heap's free pages stay resident. Setting the size keeps it where it starts. And a software renderer
    /// fills and frees a few MB of its heap every frame: handed back at each free, those pages were taken
    /// back and zeroed again on the next frame, a thousand faults a frame on the main thread, so the top's
    /// free space is kept up to 16 MB. The give-back as each level comes in still trims it all.
    /// </summary>
    public static void TuneAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Without it the game runs as before, only holding more memory or faulting more.
        try
        {
            _ = MallOpt(MmapThreshold, LargeBlockBytes);
            _ = MallOpt(TrimThreshold, KeptTopBytes);
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    /// <summary>
    /// Which scene loads give memory back: every level's (the first one's too, as start-up leaves tens of MB
    /// behind) and the loading scene's after a level; not the loading scene's at start-up, with nothing to give back yet.
    /// Scenes may come in on a start-up worker; the give-back waits for the window's thread.
    /// </summary>
    public sealed class SceneChanges
    {
        bool _inLevel;
        volatile bool _pending;

        public bool GivesBack(int buildIndex)
        {
            bool level = buildIndex > Hideout.Game.GameSetup.FirstScene;
            bool givesBack = level || _inLevel;
            _inLevel = level;
            return givesBack;
        }

        public void Loaded(int buildIndex)
        {
            if (GivesBack(buildIndex)) _pending = true;
        }

        /// <summary>True once for each give-back noted since the last call.</summary>
        public bool TakePending()
        {
            if (!_pending) return false;
            _pending = false;
            return true;
        }
    }

    /// <summary>
    /// Gives memory back after the frame on which a scene came in has been shown: under the loading cover, and
    /// after the first level's first frame rather than on start-up's way to it.
    /// </summary>
    public sealed class GiveBackHost(Hideout.Engine.Hosting.ILoopHost inner, SceneChanges changes) : Hideout.Engine.Hosting.ILoopHost
    {
        public bool StopRequested => inner.StopRequested;
        public void ReadInput(Hideout.Engine.World world) => inner.ReadInput(world);
        public void Draw(Hideout.Engine.World world, in Hideout.Engine.Hosting.FrameInfo frame) => inner.Draw(world, frame);
        public void Apply(Hideout.Engine.World world, Hideout.Engine.Hosting.WindowRequest request) => inner.Apply(world, request);

        public void Present()
        {
            inner.Present();
            if (changes.TakePending()) AfterLevelChange();
        }
    }

    /// <summary>
    /// Under the loading cover, as a level or the loading scene comes in: what start-up or the last level let go
    /// of (the sounds' working buffers, the level's preparation, the last level itself) is collected, and the
    /// runtime and the C allocator give their free pages back. A forced collection alone keeps those pages.
    /// </summary>
    public static void AfterLevelChange()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        // Whether anything was given back changes nothing here.
        try { _ = MallocTrim(0); }
        // Not glibc (musl has no malloc_trim): nothing to trim.
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
