/*
 * Forwards to the PlatformServices of whichever world World.Require returns at that moment,
 * holding no state itself; a TargetFrameRate set to 0 or less therefore reads back as -1.
 */
namespace Hideout.Engine.Platform;

/// <summary>The current world's screen and frame pacing, for game code.</summary>
public static class Display
{
    static PlatformServices P => World.Require().Platform;

    public static int Width => P.ScreenWidth;
    public static int Height => P.ScreenHeight;
    public static int RefreshRate => P.RefreshRate;
    public static ScreenRect SafeArea => P.SafeArea;
    public static int TargetFrameRate { get => P.TargetFrameRate; set => P.TargetFrameRate = value; }
    public static bool VSync { get => P.VSync; set => P.VSync = value; }
    public static bool KeepAwake { get => P.KeepAwake; set => P.KeepAwake = value; }
}
