using System.Runtime.InteropServices;
using Hideout.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>How the edges of the 3D view are smoothed.</summary>
public enum EdgeSmoothing
{
    /// <summary>4x multisampling: a graphics card pays little for it.</summary>
    Multisample,
    /// <summary>No multisampling and one cheap pass over the finished view that softens its edges.</summary>
    EdgePass,
    /// <summary>Neither (for measuring what the pass costs).</summary>
    None,
}

/// <summary>
/// Picks the edge smoothing by what draws the window. A software renderer spends about half of a frame on
/// 4x multisampling, so there the view is drawn without it and smoothed by <see cref="EdgePass"/> instead.
/// </summary>
public static unsafe class RenderQuality
{
    /// <summary>Set to "multisample", "edge-pass" or "none" to choose by hand.</summary>
    public const string OverrideVariable = "HIDEOUT_EDGES";
    const uint GlRenderer = 0x1F01;

    /// <summary>What the open window uses; multisampling until a window has been opened.</summary>
    public static EdgeSmoothing Chosen { get; private set; } = EdgeSmoothing.Multisample;
    /// <summary>The driver's own name for the renderer, as the window's context reported it; null when it could not be read.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Mesa's software rasterisers go by these names.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>The smoothing for a renderer, unless <paramref name="chosenByHand"/> names one; an unknown renderer keeps multisampling.</summary>
    public static EdgeSmoothing For(string? renderer, string? chosenByHand) =>
        Parse(chosenByHand) ?? (IsSoftware(renderer) ? EdgeSmoothing.EdgePass : EdgeSmoothing.Multisample);

    /// <summary>A hand-made choice; null for anything else, which leaves the choice to the renderer.</summary>
    public static EdgeSmoothing? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "multisample" => EdgeSmoothing.Multisample,
        "edge-pass" => EdgeSmoothing.EdgePass,
        "none" => EdgeSmoothing.None,
        _ => null,
    };

    /// <summary>
    /// Open the window with <paramref name="flags"/> and the smoothing its renderer wants. Multisampling is
    /// asked for before the window exists, so the renderer is guessed first; a wrong guess opens the window
    /// once more.
    /// </summary>
    public static void OpenWindow(Rl.ConfigFlags flags, int width, int height, string title)
    {
        string? byHand = Environment.GetEnvironmentVariable(OverrideVariable);
        var guess = Parse(byHand) ?? (SoftwareLikely() ? EdgeSmoothing.EdgePass : EdgeSmoothing.Multisample);
        Open(flags, guess, width, height, title);
        if (!IsWindowReady()) return;
        Renderer = ReadRenderer();
        var wanted = For(Renderer, byHand);
        if ((wanted == EdgeSmoothing.Multisample) != (guess == EdgeSmoothing.Multisample))
        {
            CloseWindow();
            Open(flags, wanted, width, height, title);
        }
        Chosen = wanted;
        Log.Info($"renderer: {Renderer ?? "unknown"}; edges: {Name(Chosen)}");
    }

    public static string Name(EdgeSmoothing e) => e switch
    {
        EdgeSmoothing.Multisample => "multisample",
        EdgeSmoothing.EdgePass => "edge-pass",
        _ => "none",
    };

    static void Open(Rl.ConfigFlags flags, EdgeSmoothing edges, int width, int height, string title)
    {
        SetConfigFlags(edges == EdgeSmoothing.Multisample ? flags | Rl.ConfigFlags.Msaa4xHint : flags & ~Rl.ConfigFlags.Msaa4xHint);
        InitWindow(width, height, title);
    }

    // Mesa is told to draw in software, or there is no GPU device to draw with.
    static bool SoftwareLikely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (IsSoftware(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"))) return true;
        if (!OperatingSystem.IsLinux()) return false;
        return !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }

    // The window's context is current on this thread; the GL library's own entry answers for it.
    static string? ReadRenderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var entry)) continue;
            var getString = (delegate* unmanaged<uint, nint>)entry;
            nint text = getString(GlRenderer);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }
}
