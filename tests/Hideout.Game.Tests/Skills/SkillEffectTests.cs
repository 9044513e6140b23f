/*
 * Plays the skills that boxes grant (speed, invisibility, disguise, wall passing and the magnet)
 * in real levels, and checks what each does to the player, the opponents and the walls and how it
 * ends. A skill starts either by walking the player over a box or by a direct call on the level or
 * the player with a duration in seconds. Most tests call Hide first to get play going. Time passes
 * only through Run, Walk and Step, so waits are chosen just short of or just past the moment a
 * skill should end.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.Skills;

public class SkillEffectTests
{
    [Fact]
    public void A_box_grant_during_play_acts_at_once_and_is_recorded()
    {
        using var g = new SkillGame();
        g.Hide();
        var box = Box(Skill.SPEEDUP);
        var at = box.Transform.Position;
        // Starts 1.5 units to the side and walks back over the box: half a second at the normal
        // speed of 5 covers 2.5 units.
        g.Place(at.X + 1.5f, at.Z);
        g.Walk(-Vector3.UnitX, 0.5f);

        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(8f, g.Player.movementSpeed);
        Assert.True(g.Skills.isUsedSpeedItem);
        Assert.Equal(BoxController.SkillSeconds, g.Skills.timeSpeedItem);
        // A box is used once: running over the spot again grants nothing more.
        g.Run(5.5f);
        g.Place(at.X + 1.5f, at.Z);
        g.Walk(-Vector3.UnitX, 0.5f);
        // Speed 5 means two things: the first grant ran out during the 5.5 s run, and the second
        // pass over the spot gave none.
        Assert.Equal(5f, g.Player.movementSpeed);
    }

    [Fact]
    public void An_opponent_running_over_a_box_neither_takes_it_nor_hides_it()
    {
        using var g = new SkillGame();
        g.Hide();
        var box = Box(Skill.SPEEDUP);
        // Entry 0 is the seeker, so entry 1 is taken to get a hider.
        var hider = EnemyManager.Instance!.enemyControllers[1];
        hider.Transform.Position = box.Transform.Position;
        g.Run(0.2f);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.False(g.Skills.isUsedSpeedItem);
    }

    [Fact]
    public void A_random_box_shows_the_mystery_model_and_a_speed_down_box_shows_nothing_but_still_slows()
    {
        using (var g = new SkillGame(level: 4))
        {
            // Expects exactly one random box in this level; none or a second one makes Single
            // throw.
            var random = Component.FindObjectsOfType<BoxController>().Single(b => b.isRandom);
            Assert.True(random.boxRandom!.ActiveSelf);
            Assert.All(new[] { random.boxSpeed, random.boxIgnored, random.boxInvi, random.boxTransis, random.boxMagnet }, m => Assert.False(m!.ActiveSelf));
            g.Hide();
            var at = random.Transform.Position;
            g.Place(at.X - 1.5f, at.Z);
            g.Walk(Vector3.UnitX, 0.5f);
            // Taken: it drew one of the six, and that is the skill the player got.
            Assert.False(random.GameObject.ActiveSelf);
            Assert.InRange(random.temp, 0, 5);
            Assert.Equal((Skill)random.temp, random.skill);
            var s = g.Skills;
            // Speed-up and speed-down share one flag, so either draw is checked through
            // isUsedSpeedItem.
            Assert.True(random.skill switch
            {
                Skill.SPEEDUP or Skill.SPEEDDOWN => s.isUsedSpeedItem,
                Skill.IGNOREDWALL => s.isUsedIgnoredWall,
                Skill.INVISIABLE => s.isUsedInvi,
                Skill.TRANSIS => s.isUsedTransis,
                _ => s.isUsedMagnet,
            }, $"the {random.skill} box granted its skill");
        }
        using (var g = new SkillGame(level: 6))
        {
            var slow = Box(Skill.SPEEDDOWN);
            Assert.All(new[] { slow.boxRandom, slow.boxSpeed, slow.boxIgnored, slow.boxInvi, slow.boxTransis, slow.boxMagnet }, m => Assert.False(m!.ActiveSelf));
            // This level opens with the boss panel, which is accepted here in place of the Hide
            // call used elsewhere.
            g.Tap(BossPanel.instance!.GameObject, "AcceptButton");
            var at = slow.Transform.Position;
            g.Place(at.X - 1.5f, at.Z);
            g.Walk(Vector3.UnitX, 0.5f);
            Assert.Equal(2f, g.Player.movementSpeed);
            Assert.True(g.Player.IsSpeedDown);
        }
    }

    /// <summary>What is running, what comes, and how it ends.</summary>
    [Theory]
    // A 5 s grant with 3 s left starts again at 5; a 2 s grant then is ignored.
    [InlineData(5f, false, 5f, false, 5f, 8f)]
    [InlineData(5f, false, 2f, false, 3f, 8f)]
    // A speed-down over a speed-up takes over, and the end brings back the speed from before both.
    [InlineData(5f, false, 5f, true, 5f, 2f)]
    public void A_second_speed_grant_while_one_runs(float first, bool firstDown, float second, bool secondDown, float leftAfter, float speedAfter)
    {
        using var g = new SkillGame();
        g.Hide();
        g.Player.UpdateSpeedHide(first, firstDown);
        // Just past two seconds. The timer falls in whole seconds, so a 5 s grant reads exactly 3
        // here and the comparison below can be exact.
        g.Run(2.05f);
        Assert.Equal(first - 2f, g.Player._timeSpeed);
        g.Player.UpdateSpeedHide(second, secondDown);
        Assert.Equal(leftAfter, g.Player._timeSpeed);
        Assert.Equal(speedAfter, g.Player.movementSpeed);
        // Outlasts whatever is left, so the checks below see the normal speed with both effects
        // off.
        g.Run(leftAfter + 0.1f);
        Assert.Equal(5f, g.Player.movementSpeed);
        Assert.False(g.Player.effectSpeed!.ActiveSelf);
        Assert.False(g.Player.effectSlow!.ActiveSelf);
    }

    [Theory]
    [InlineData(2.5f, 3f)]
    [InlineData(0f, 0f)]
    public void Invisibility_lasts_its_time_rounded_up_to_whole_seconds(float granted, float lasts)
    {
        using var g = new SkillGame();
        g.Hide();
        g.Player.UpdateInvisiable(granted);
        if (lasts > 0f)
        {
            // For a grant of 2.5 this stops at 2.9 s, where the skill would be over without the
            // rounding; the 0.2 s below then passes 3. A grant of 0 skips this block and must not
            // leave the player invisible.
            g.Run(lasts - 0.1f);
            Assert.True(g.Player.isInvisible);
            Assert.NotNull(g.Player.materialInvi);
        }
        g.Run(0.2f);
        Assert.False(g.Player.isInvisible);
    }

    public static readonly TheoryData<string> Unseen = new() { "invisibility", "disguise" };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void The_seeker_s_sweeping_cone_passes_over_an_unseen_player_and_catches_it_once_the_skill_ends(string skill)
    {
        using var g = new SkillGame();
        g.Hide();
        g.Run(5.5f); // the seeker's countdown: its cone sweeps from now on
        var cone = EnemyManager.Instance!.enemyControllers[0].GetComponentInChildren<Sight>()!;
        Assert.True(cone.IsActiveAndEnabled);
        if (skill == "invisibility") g.Level.UpdateInvisiable(3f, true);
        else g.Level.UpdateTransis(3f, true);

        // Held in the middle of the cone, a step ahead of the seeker, for the whole skill.
        void InTheCone()
        {
            var at = cone.Transform.Position + cone.Transform.Forward * 2f;
            g.Player.Transform.Position = new Vector3(at.X, 1f, at.Z);
        }
        // At 50 frames a second, 140 frames are 2.8 s, which stays inside the 3 s skill. The
        // player is moved again before each frame because the cone keeps turning.
        for (int i = 0; i < 140; i++)
        {
            InTheCone();
            g.Step();
        }
        Assert.False(g.Level.gameIsOver);
        // Caught within a second of the end: a few sight passes, whatever the seeker's sweep is doing then.
        for (int i = 0; i < 50 && !g.Level.gameIsOver; i++)
        {
            InTheCone();
            g.Step();
        }
        Assert.True(g.Level.gameIsOver);
        Assert.False(g.Player.isInvisible);
        Assert.False(g.Player.isTransis);
    }

    [Fact]
    public void A_disguise_shows_the_barrel_smashes_and_pulls_and_gives_the_skin_back_at_its_end()
    {
        using var g = new SkillGame();
        g.Hide();
        // Taken before the disguise replaces the player's animator, so the end can be compared
        // with the very same object.
        var skin = g.Player.animator!;
        var barrel = g.Player.animatorsTransisSkin[0];
        g.Level.UpdateTransis(2f, true);
        Assert.True(g.Player.isTransis);
        Assert.Same(barrel, g.Player.animator);
        Assert.True(barrel.GameObject.ActiveSelf);
        Assert.False(skin.GameObject.ActiveSelf);
        // The disguise switches the magnet on too, and has to switch it off again when it ends.
        Assert.True(g.Player.magnetControl!.ActiveSelf);
        Assert.True(g.Skills.isUsedTransis);

        // A shorter disguise while this one runs only shows the burst again.
        g.Player.UpdateTransis(1f);
        // The 1 s request is below the 2 s still to run, so the timer is neither shortened nor
        // extended.
        Assert.Equal(2f, g.Player._timeTransis);

        g.Run(2.1f);
        Assert.False(g.Player.isTransis);
        Assert.Same(skin, g.Player.animator);
        Assert.True(skin.GameObject.ActiveSelf);
        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.False(g.Player.magnetControl.ActiveSelf);
    }

    [Fact]
    public void Invisibility_ending_while_a_disguise_runs_keeps_the_player_unseen()
    {
        using var g = new SkillGame();
        g.Hide();
        g.Player.UpdateTransis(4f);
        g.Player.UpdateInvisiable(1f);
        g.Run(1.1f);
        // At 1.1 s the invisibility's own second is over, but the disguise has almost 3 s left and
        // keeps isInvisible set. Clearing the flag with the shorter timer would expose a disguised
        // player.
        Assert.True(g.Player.isTransis);
        Assert.True(g.Player.isInvisible);
        g.Run(3f);
        Assert.False(g.Player.isInvisible);
    }

    [Fact]
    public void Wall_passing_lets_only_the_player_through_the_listed_walls_and_ends_with_them_solid()
    {
        using var g = new SkillGame();
        g.Hide();
        var wall = WallAt(new Vector3(2f, 1f, 3f));
        float far = wall.BoundsMax.Z;

        g.Place(2f, 1.5f);
        // One second at speed 5 would reach well beyond the wall, so stopping short of its near
        // face is the wall's doing.
        g.Walk(Vector3.UnitZ, 1f);
        Assert.True(g.Player.Transform.Position.Z < wall.BoundsMin.Z, "a solid wall stops the player");

        g.Level.UpdateIgnoredWall(2f, true);
        // Passing works by turning the wall into a trigger, which no longer blocks the player.
        Assert.True(wall.IsTrigger);
        // The sight cones still stop at it: the seekers do not see through it.
        Assert.True(Physics.Raycast(new Vector3(2f, 1f, 1.5f), Vector3.UnitZ, out var hit, 4f, LayerMask.Of(0)));
        Assert.Same(wall, hit.Collider);
        g.Walk(Vector3.UnitZ, 0.8f);
        Assert.True(g.Player.Transform.Position.Z > far, "through the wall while passing");

        // 0.8 s of walking and these 1.5 s make 2.3, past the 2 s granted.
        g.Run(1.5f);
        Assert.False(wall.IsTrigger);
        g.Place(2f, 1.5f);
        g.Walk(Vector3.UnitZ, 1f);
        Assert.True(g.Player.Transform.Position.Z < wall.BoundsMin.Z, "solid again after");
    }

    [Fact]
    public void Wall_passing_that_ends_with_the_player_inside_a_wall_puts_it_out_on_free_floor()
    {
        using var g = new SkillGame();
        g.Hide();
        var wall = WallAt(new Vector3(2f, 1f, 3f));
        g.Level.UpdateIgnoredWall(1f, true);
        // Puts the player in the middle of the wall while it is passable, so that the skill runs
        // out there.
        g.Place(2f, 3f);
        Assert.True(g.SolidsAroundPlayer() == 0, "a passable wall holds nothing");

        g.Run(1.1f);
        Assert.False(wall.IsTrigger);
        Assert.Equal(0, g.SolidsAroundPlayer());
        var at = g.Player.Transform.Position;
        Assert.True(World.Current!.Navigation.IsOnMesh(new Vector3(at.X, 0f, at.Z)), $"the player stands on walkable floor, not at {at}");
        // The player must be moved clear of the wall, but to a spot nearby and not across the
        // level.
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(2f, 3f)), 0.5f, 2f);
        // And it walks on from there.
        var before = g.Player.Transform.Position;
        // Walks away from the wall, on whichever side the player was put out; 0.3 s at speed 5 is
        // 1.5 units, so more than 1 is expected.
        g.Walk(at.Z < 3f ? -Vector3.UnitZ : Vector3.UnitZ, 0.3f);
        Assert.True(Vector3.Distance(before, g.Player.Transform.Position) > 1f);
    }

    /// <summary>
    /// The square reaches 4 units to each side and is cut at the outer walls. For x = 9, z = -13 it
    /// would span 5 to 13 and -17 to -9; the walls cut that to 10 and -14. The last row is far
    /// enough from the walls to stay whole.
    /// </summary>
    [Theory]
    // In a corner by the east and south walls, by the west wall alone, and out in the open.
    [InlineData(9f, -13f, 5f, 10f, -14f, -9f)]
    [InlineData(-8.5f, 0f, -10f, -4.5f, -4f, 4f)]
    [InlineData(0f, 2f, -4f, 4f, -2f, 6f)]
    public void The_magnet_square_is_drawn_only_on_the_floor_inside_the_outer_walls(float x, float z, float minX, float maxX, float minZ, float maxZ)
    {
        using var g = new SkillGame();
        g.Hide();
        g.Place(x, z);
        g.Level.UpdateMagnet(3f, true);
        g.Step();
        var magnet = g.Player.magnetControl!.Transform;
        var (min, max) = Extent(magnet.Find(MagnetControl.FieldName)!);
        Assert.Equal(new Vector2(minX, minZ), min, new Tolerance(0.05f));
        Assert.Equal(new Vector2(maxX, maxZ), max, new Tolerance(0.05f));
        // The rims run along the cut edges.
        Assert.Equal(maxZ, magnet.Find(MagnetControl.RimNorth)!.Position.Z, 2);
        Assert.Equal(minZ, magnet.Find(MagnetControl.RimSouth)!.Position.Z, 2);
        Assert.Equal(maxX, magnet.Find(MagnetControl.RimEast)!.Position.X, 2);
        Assert.Equal(minX, magnet.Find(MagnetControl.RimWest)!.Position.X, 2);
    }

    /// <summary>
    /// Works out the floor area from centre and scale, which fits a part that is one unit wide
    /// before scaling and aligned with the world axes.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Extent(Transform part)
    {
        var at = part.Position;
        var half = part.LossyScale * 0.5f;
        return (new Vector2(at.X - half.X, at.Z - half.Z), new Vector2(at.X + half.X, at.Z + half.Z));
    }

    sealed class Tolerance(float within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void The_magnet_pulls_the_tokens_in_its_square_and_no_others()
    {
        using var g = new SkillGame();
        g.Hide();
        g.Place(0f, -8f);
        g.Step();
        var template = ContentResources.Require(ContentResources.Token);
        // The area is 4 m out on each side, aligned with the world: a corner is in, past a face is out.
        var spots = new[] { new Vector3(2f, 0.8f, -8f), new Vector3(3.7f, 0.8f, -4.3f), new Vector3(4.7f, 0.8f, -8f), new Vector3(0f, 0.8f, -12.8f) };
        var tokens = spots.Select(at => EngineObject.Instantiate(template, at, Quaternion.Identity)).ToArray();
        g.Step();

        g.Level.UpdateMagnet(3f, true);
        Assert.True(g.Skills.isUsedMagnet);
        g.Run(0.2f);
        var player = g.Player.Transform.Position;
        // How much closer a token has come to the player since it was placed; 0 for one that has
        // not moved.
        float Pulled(int i) => Vector3.Distance(spots[i], player) - Vector3.Distance(tokens[i].Transform.Position, player);
        Assert.True(Pulled(0) > 0.2f, "inside");
        // This token is 3.7 out on both axes, about 5.2 away in a straight line, so it is pulled
        // only because the area is a square and not a circle of radius 4.
        Assert.True(Pulled(1) > 0.2f, "in a corner");
        Assert.Equal(0f, Pulled(2), 3);
        Assert.Equal(0f, Pulled(3), 3);

        // It follows the player: the pulled tokens end up collected.
        int before = g.Level.currencyIngame;
        g.Run(1f);
        Assert.True(g.Level.currencyIngame >= before + 2);
        // With the 0.2 s and 1 s before it, this adds up to 3.4 s, past the 3 s granted.
        g.Run(2.2f);
        Assert.False(g.Player.magnetControl!.ActiveSelf);
    }

    /// <summary>
    /// Leaves random boxes out, since their skill is drawn only when they are taken.
    /// </summary>
    static BoxController Box(Skill skill) => Component.FindObjectsOfType<BoxController>().First(b => !b.isRandom && b.skill == skill);

    /// <summary>
    /// Compares X and Z only, so the height of the point does not matter. Single throws unless
    /// exactly one listed wall covers it.
    /// </summary>
    static Collider WallAt(Vector3 point) =>
        WallManager.Instance!.colliders.Single(c =>
            point.X >= c.BoundsMin.X && point.X <= c.BoundsMax.X && point.Z >= c.BoundsMin.Z && point.Z <= c.BoundsMax.Z);
}
