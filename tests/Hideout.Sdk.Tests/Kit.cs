using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using Hideout.Sdk.Settings;

namespace Hideout.Sdk.Tests;

/// <summary>Frame steps, taps and knobs shared by the SDK tests. The headless view is 1080 by 1920.</summary>
internal static class Kit
{
    public const float Dt = 0.02f;
    public static readonly Vector2 ScreenCentre = new(540, 960);

    public static LocalSdkKnobs Knobs(double fillRate = 1, double loadSeconds = 0.5, double videoSeconds = 4,
        double interstitialSeconds = 3, double initSeconds = 0.2) => new()
        {
            FillRate = fillRate,
            LoadSeconds = loadSeconds,
            VideoSeconds = videoSeconds,
            InterstitialSeconds = interstitialSeconds,
            InitSeconds = initSeconds,
        };

    /// <summary>Step whole frames for about <paramref name="seconds"/> of real time.</summary>
    public static void Run(World world, double seconds)
    {
        int frames = (int)Math.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>Step until <paramref name="done"/> holds; fails after <paramref name="limitSeconds"/>.</summary>
    public static void RunUntil(World world, Func<bool> done, double limitSeconds = 30)
    {
        for (double t = 0; !done(); t += Dt)
        {
            Assert.True(t < limitSeconds, $"still waiting after {limitSeconds} s");
            world.Step(Dt);
        }
    }

    public static void Tap(World world, Vector2 at)
    {
        world.Input.SetPointer(at, true);
        world.Step(Dt);
        world.Input.SetPointer(at, false);
        world.Step(Dt);
    }

    /// <summary>Tap the middle of the active object of that name, as a player would.</summary>
    public static void TapObject(World world, string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null, $"'{name}' is not on screen");
        Tap(world, go!.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public static bool OnScreen(string name) => GameObject.Find(name) is not null;

    /// <summary>A game screen under the ads: one full-screen button counting its clicks.</summary>
    public static Func<int> GameButton()
    {
        var canvas = new GameObject("Game Canvas").AddComponent<Canvas>();
        var go = new GameObject("Game Button");
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        go.AddComponent<UiImage>().Rect.Stretch();
        int clicks = 0;
        go.AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        return () => clicks;
    }
}
