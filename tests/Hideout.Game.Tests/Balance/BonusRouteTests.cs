using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Tests.LevelFiles;
using Xunit.Abstractions;

namespace Hideout.Game.Tests.Balance;

/// <summary>
/// A bonus level pays for a run that is planned: its chest keys lie a route away that fits in the level's
/// time, and a player who stands still takes none. The runs steer with the finger along the mesh's paths.
/// </summary>
public class BonusRouteTests(ITestOutputHelper output)
{
    const float Drag = 100f;
    static readonly Vector2 s_centre = new(270f, 600f);

    public static TheoryData<int, Vector2[], int> Routes => new()
    {
        { 3, Array.Empty<Vector2>(), 0 },
        // Up the east side past the two stubs, in through the vault's door to its key.
        { 3, new[] { new Vector2(-4.5f, -3.5f) }, 1 },
        { 8, Array.Empty<Vector2>(), 0 },
        // Into the portal by the start, out in the spiral's core for its key, then a ring out on foot to the next.
        { 8, new[] { new Vector2(6.5f, -12.3f), new Vector2(2.5f, -1.8f), new Vector2(5f, -4.75f) }, 2 },
        // The same, then back through the portal in that ring to the far corner of the outer one: all three.
        { 8, new[] { new Vector2(6.5f, -12.3f), new Vector2(2.5f, -1.8f), new Vector2(5f, -4.75f), new Vector2(-2.5f, -4.75f), new Vector2(11.4f, 15.3f) }, 3 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_keys_a_route_reaches_are_taken_before_the_time_runs_out(int level, Vector2[] route, int keys)
    {
        var file = LevelFileLoader.Load(level).File;
        Assert.True(file.IsBonus);
        using var w = new FileLevelWorld(seed: 1);
        w.Open(level);
        var gm = GameManager.Instance!;
        var path = new NavPath();
        int leg = 0, corner = -1;
        bool pressed = false;
        var last = PlayerController.Instance!.Transform.Position;
        float t = 0f;
        var legTimes = new List<string>();
        for (; t < 1f + file.Tuning.Timer + 3f && !gm.cleared && !gm.gameIsOver; t += FileLevelWorld.Frame)
        {
            var me = PlayerController.Instance!.Transform.Position;
            // A portal moves the player in one frame: that leg is done.
            bool jumped = Flat(me, last) > 2f;
            last = me;
            if (leg < route.Length && (jumped || Flat(me, At(route[leg])) < 0.3f)) { leg++; corner = -1; legTimes.Add($"{t:0.0} s"); }
            if (leg < route.Length && corner < 0)
            {
                Assert.True(w.World.Navigation.CalculatePath(me, At(route[leg]), path), $"level {level}: no path to {route[leg]}");
                corner = 0;
            }
            if (leg < route.Length && path.CornerCount > 0)
            {
                while (corner < path.CornerCount - 1 && Flat(me, path[corner]) < 0.3f) corner++;
                var to = new Vector2(path[corner].X - me.X, path[corner].Z - me.Z);
                if (!pressed) { w.World.Input.SetPointer(s_centre, true); pressed = true; }
                else if (to.Length() > 0.05f) w.World.Input.SetPointer(s_centre + Vector2.Normalize(to) * Drag, true);
            }
            else if (pressed) { w.World.Input.SetPointer(s_centre, false); pressed = false; }
            w.Step();
        }
        output.WriteLine($"level {level}: legs done at [{string.Join(", ", legTimes)}], {ConstrainsProperty.Gacha} keys, {gm.currencyIngame} tokens, ended at {t:0.0} s");

        Assert.True(gm.cleared, $"level {level}: a bonus level ends won");
        Assert.Equal(route.Length, leg);
        Assert.Equal(keys, ConstrainsProperty.Gacha);
        if (route.Length > 0) Assert.True(gm.currencyIngame > 0, $"level {level}: the route took no token");
    }

    static Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
