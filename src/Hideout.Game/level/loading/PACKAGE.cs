using Hideout.Engine.Platform;

namespace Hideout.Game.Level.Loading;

/// <summary>Applies the app-wide display settings once and stays for the whole run.</summary>
public class PACKAGE : Behaviour
{
    const int MinimumFrameRate = 60;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        var platform = World.Require().Platform;
        platform.KeepAwake = true;
        int refresh = platform.RefreshRate;
        platform.TargetFrameRate = refresh > MinimumFrameRate ? refresh : MinimumFrameRate;
        platform.VSync = false;
        // The renderer always draws its best shadows, so there is no quality level to raise here.
    }
}
