using Hideout.Engine;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Fills a frame's plan from the world: background, scene, world labels, then the UI on top.</summary>
sealed class FramePlanner(FontMetrics metrics)
{
    readonly ScenePlanner _scene = new();
    readonly OverlayPlanner _overlay = new(metrics);

    public void Plan(World world, GameView view, DrawPlan plan)
    {
        var (r, g, b, _) = world.Rendering.Settings.BackgroundColor.ToBytes();
        plan.Clear(view, new Rl.Color(r, g, b, (byte)255));
        _scene.Plan(world, plan);
        world.Ui.BuildDrawList();
        // Labels keep clear of the interface, so it is laid out first.
        if (world.Rendering.Settings.ShowLabels) _overlay.PlanLabels(world.Rendering.Labels, world.Ui.DrawList, plan);
        _overlay.PlanList(world.Ui.DrawList, plan);
    }
}
