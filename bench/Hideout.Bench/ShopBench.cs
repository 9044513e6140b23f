using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hideout.Engine;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Game.Cosmetics.Shop;
using Hideout.Game.Level;

namespace Hideout.Bench;

/// <summary>
/// The cosmetics shop: its first opening in a level (every card of the four tabs made, the skin tab
/// selected, the whole frame that shows it), and a second of dragging its card list up and down.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ShopBench
{
    const float Frame = 1f / 60f;
    public const int FramesPerOperation = 60;
    World? _world;

    World Open()
    {
        _world?.Dispose();
        var world = new World(new WorldOptions { Seed = 7 });
        new Hideout.Sdk.ScriptedSdks().Install(world);
        GameSetup.Configure(world);
        world.Scenes.Load(1);
        for (int i = 0; i < 6; i++) Step(world);
        _world = world;
        return world;
    }

    static void Step(World world)
    {
        world.Update(Frame);
        world.Ui.BuildDrawList();
        world.EndFrame();
    }

    [IterationSetup(Target = nameof(FirstOpening))]
    public void OpenLevel()
    {
        Open();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>The skins button's tap and the frame that shows the shop for the first time.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FirstOpening()
    {
        var world = _world!;
        world.MakeCurrent();
        GameManager.Instance!.SkinsButton();
        Step(world);
        if (InGameShopPopup.instance is null) throw new InvalidOperationException("the shop did not open");
    }

    Vector2 _from;

    [GlobalSetup(Target = nameof(Scrolling))]
    public void OpenShop()
    {
        var world = Open();
        GameManager.Instance!.SkinsButton();
        for (int i = 0; i < 30; i++) Step(world);
        var view = InGameShopPopup.instance?.scvSkin ?? throw new InvalidOperationException("the shop did not open");
        world.Ui.UpdateLayout();
        _from = view.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    /// <summary>A second of a finger dragging the skin cards up and back down, per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Scrolling()
    {
        var world = _world!;
        world.MakeCurrent();
        for (int i = 0; i < FramesPerOperation; i++)
        {
            float t = i / (float)(FramesPerOperation - 1);
            float lift = (t < 0.5f ? t : 1f - t) * 2f * 300f;
            world.Input.SetPointer(_from + new Vector2(0f, lift), i < FramesPerOperation - 1);
            Step(world);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
