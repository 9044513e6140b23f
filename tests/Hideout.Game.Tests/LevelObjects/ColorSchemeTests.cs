/*
 * Tests how a level picks one colour scheme at random and paints it onto shared materials, the fog
 * and the background. Each test makes fresh white materials, hands them to
 * ColorSchemeBuilder.Create and reads the colours back after ChangeColorEnviroment has run. The
 * first three call that method themselves; the last lets the level controller do it on its first
 * frame. The worlds made directly are seeded, so their draws repeat from run to run.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

public class ColorSchemeTests
{
    /// <summary>
    /// White at the start, so that a recolouring can be told from no change.
    /// </summary>
    static (Material ground, Material wall, Material build) Materials() =>
        (new Material("Ground", Color.White), new Material("Wall", Color.White), new Material("Build", Color.White));

    [Fact]
    public void A_seeded_level_draws_its_scheme_from_the_seed_and_recolours_everything_that_shares_the_materials()
    {
        const int seed = 11;
        using var world = new World(new WorldOptions { Seed = seed });
        var (ground, wall, build) = Materials();
        var schemes = ColorSchemeBuilder.DefaultSchemes();
        var changer = ColorSchemeBuilder.Create(ground, wall, build, schemes);
        var floorA = new GameObject("Floor A").AddComponent<MeshRenderer>();
        var floorB = new GameObject("Floor B").AddComponent<MeshRenderer>();
        // Both floors hold the same material object, so one colour change must show on both.
        floorA.Material = floorB.Material = ground;

        changer.ChangeColorEnviroment();

        // Repeats the draw with a second generator on the same seed. This matches only while the
        // changer's draw is the first taken from the world's generator. The upper bound is
        // exclusive, so the index stays within the array.
        int expected = new Random(seed).Next(0, schemes.Length);
        Assert.Equal(expected, changer._tempInt);
        var scheme = schemes[expected];
        Assert.Equal(scheme.colorGround, floorA.Material.Color);
        Assert.Equal(scheme.colorGround, floorB.Material.Color);
        Assert.Equal(scheme.colorWall, wall.Color);
        Assert.Equal(scheme.colorBuild, build.Color);
        Assert.Equal(scheme.colorFog, world.Rendering.Settings.FogColor);
        Assert.Equal(scheme.colorFog, world.Rendering.Settings.BackgroundColor);
    }

    [Fact]
    public void Every_scheme_can_come_up_the_last_one_included()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        var (ground, wall, build) = Materials();
        var changer = ColorSchemeBuilder.Create(ground, wall, build);
        var seen = new HashSet<int>();

        for (int i = 0; i < 200; i++)
        {
            changer.ChangeColorEnviroment();
            // Collects the indexes drawn; an upper bound one too low would leave the last one out.
            seen.Add(changer._tempInt);
            Assert.Equal(changer.colorGrounds[changer._tempInt].colorGround, ground.Color);
        }

        // A set promises no order, so it is sorted before being compared with 0, 1, 2 and so on.
        Assert.Equal(Enumerable.Range(0, changer.colorGrounds.Length), seen.Order());
    }

    [Fact]
    public void A_level_without_schemes_keeps_its_colours()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        var (ground, wall, build) = Materials();
        var changer = ColorSchemeBuilder.Create(ground, wall, build, Array.Empty<ColorGround>());
        // Read beforehand, because with no scheme to draw the fog must stay as it was.
        var fog = world.Rendering.Settings.FogColor;

        changer.ChangeColorEnviroment();

        Assert.Equal(Color.White, ground.Color);
        Assert.Equal(fog, world.Rendering.Settings.FogColor);
    }

    [Fact]
    public void The_level_controller_picks_the_colours_once_on_its_first_frame()
    {
        using var level = new LevelFixture();
        var (ground, wall, build) = Materials();
        var changer = ColorSchemeBuilder.Create(ground, wall, build);
        Assert.Same(changer, ChangeColor.Instance);
        Assert.Equal(Color.White, ground.Color);

        level.Step();

        Assert.Equal(changer.colorGrounds[changer._tempInt].colorGround, ground.Color);
        Assert.Equal(changer.colorGrounds[changer._tempInt].colorFog, level.World.Rendering.Settings.FogColor);
        // Black is a marker: a second pick during the following second would paint over it.
        ground.Color = Color.Black;
        level.Run(1f);
        Assert.Equal(Color.Black, ground.Color);
    }
}
