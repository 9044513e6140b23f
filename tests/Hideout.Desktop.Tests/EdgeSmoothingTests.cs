/*
 * Checks how edge smoothing is picked from the renderer's name and a choice by hand, and what the
 * edge pass does to a real picture. The theory calls RenderQuality.For directly, so it needs no
 * window. The picture test starts the game twice through Demo with the same seed, frame count and
 * time step, and compares the two screenshots.
 */
using Hideout.Desktop.Rendering;

namespace Hideout.Desktop.Tests;

public class EdgeSmoothingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, EdgeSmoothing.EdgePass)]
    [InlineData("softpipe", null, EdgeSmoothing.EdgePass)]
    [InlineData("Software Rasterizer", null, EdgeSmoothing.EdgePass)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, EdgeSmoothing.Multisample)]
    [InlineData("NVIDIA GeForce GTX 1650/PCIe/SSE2", null, EdgeSmoothing.Multisample)]
    // A renderer that could not be read keeps today's look.
    [InlineData(null, null, EdgeSmoothing.Multisample)]
    // A choice by hand wins either way; one that names nothing leaves it to the renderer.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "multisample", EdgeSmoothing.Multisample)]
    [InlineData("AMD Radeon RX 6600", " Edge-Pass ", EdgeSmoothing.EdgePass)]
    [InlineData("AMD Radeon RX 6600", "none", EdgeSmoothing.None)]
    [InlineData("llvmpipe", "fast please", EdgeSmoothing.EdgePass)]
    public void The_edges_follow_the_renderer_unless_chosen_by_hand(string? renderer, string? byHand, EdgeSmoothing expected) =>
        Assert.Equal(expected, RenderQuality.For(renderer, byHand));

    /// <summary>
    /// Either display variable is enough. Without one, CI set to exactly "true" fails the test, so
    /// a broken build setup can't pass as a skip; any other value falls through to the skip.
    /// </summary>
    static void RequireDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("CI=true but there is no display: run the tests under xvfb-run");
        Skip.If(true, "no display: the window tests need DISPLAY or WAYLAND_DISPLAY (run them under xvfb-run -a)");
    }

    /// <summary>
    /// The smoothing name also names the screenshot and the data folder, so two runs in one TempDir
    /// share neither.
    /// </summary>
    static (Screenshot shot, string stderr) Demo(TempDir dir, string edges)
    {
        var shot = dir.File($"{edges}.png");
        var run = DesktopProcess.Run(["--demo", "--frames", "30", "--fixed-dt", "0.0166", "--seed", "1", "--data-dir", dir.File(edges), "--screenshot", shot],
            new Dictionary<string, string?> { [RenderQuality.OverrideVariable] = edges });
        // Checked before the image is loaded, so a failed start reports its own stderr instead of
        // a missing picture.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        return (Screenshot.Load(shot), run.Stderr);
    }

    [SkippableFact]
    public void The_edge_pass_softens_the_edges_of_the_same_picture()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var (pass, passLog) = Demo(dir, "edge-pass");
        var (none, noneLog) = Demo(dir, "none");
        Assert.Contains("edges: edge-pass", passLog);
        Assert.Contains("edges: none", noneLog);

        // The same frame: only pixels at edges change, and little.
        long pixels = (long)pass.Width * pass.Height, changed = pass.DifferenceTo(none);
        // The upper limit is an average of two steps per pixel: 1,000 pixels may differ by less
        // than 2,000 in all.
        Assert.True(changed > 0 && changed < pixels * 2, $"the pass changed {changed} in 0-255 steps over {pixels} pixels");
        // Text is drawn after the pass, anti-aliased either way; the blends the pass adds are the 3D edges'.
        int soft = pass.BlendedEdgePixels(), hard = none.BlendedEdgePixels();
        Assert.True(soft - hard > 500, $"blended edge pixels: {soft} with the pass, {hard} without");
    }
}
