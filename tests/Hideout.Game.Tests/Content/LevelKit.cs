using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Content;

namespace Hideout.Game.Tests.Content;

/// <summary>A level scene opened straight away in a world the size of the portrait window, and a finger to tap it with.</summary>
internal sealed class LevelKit : IDisposable
{
    public const float Frame = 0.02f;

    public LevelKit(int level, ScreenRect? safeArea = null)
    {
        Host = new HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960, SafeAreaOverride = safeArea };
        World = new World(new WorldOptions { PlatformHost = Host, Seed = 7 });
        LevelSetup.Register(World);
        World.Scenes.Load(level);
        World.Step(Frame);
        // The first frame of the level: its objects start.
        World.Step(Frame);
    }

    public HeadlessPlatformHost Host { get; }
    public World World { get; }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Press and release at the middle of the button on screen, as a player would.</summary>
    public void Tap(UiButton button)
    {
        World.Ui.UpdateLayout();
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.SetPointer(at, true);
        World.Step(Frame);
        World.Input.SetPointer(at, false);
        World.Step(Frame);
    }

    /// <summary>Hold the pointer and drag it by <paramref name="offset"/> pixels for <paramref name="seconds"/>.</summary>
    public void Drag(Vector2 from, Vector2 offset, float seconds)
    {
        World.Input.SetPointer(from, true);
        World.Step(Frame);
        World.Input.SetPointer(from + offset, true);
        Run(seconds);
        World.Input.SetPointer(from + offset, false);
        World.Step(Frame);
    }

    public static UiButton Button(GameObject under, string name) =>
        Find(under.Transform, name)?.GameObject.GetComponent<UiButton>() ?? throw new Xunit.Sdk.XunitException($"no button '{name}' under {under.Name}");

    public static Transform? Find(Transform under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    public void Dispose() => World.Dispose();
}
