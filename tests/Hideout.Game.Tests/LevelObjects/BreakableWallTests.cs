/*
 * Tests how a disguised player breaks a tagged wall, and what becomes of the pieces. Most tests
 * build a Smash, which sets up a level with the player's forward trigger and one wall, then move
 * the player up to the wall and read the ShatterBurst objects that appear. From there they step
 * the level on and compare the fragments' motion, fade and removal with values worked out from the
 * constants of PlayerForwardCollision and ShatterBurst. The grid cut and the per-frame allocation
 * are tested without a player.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

public class BreakableWallTests
{
    /// <summary>
    /// The middle of the wall's base. With WallSize the wall fills x -1.5 to 1.5, y 0 to 2 and z
    /// 1.85 to 2.15, so its middle is (0, 1, 2); the expected positions below rest on these
    /// numbers.
    /// </summary>
    static readonly Vector3 WallFloor = new(0f, 0f, 2f);
    static readonly Vector3 WallSize = new(3f, 2f, 0.3f);
    // Close enough that the trigger ahead of the player reaches the wall.
    static readonly Vector3 PlayerAt = new(0f, 0f, 0.9f);

    /// <summary>
    /// A level with one wall ahead of the player, owned by the test and disposed with it. Disguise
    /// and wall tag are the two conditions for breaking, so both are set from outside.
    /// </summary>
    sealed class Smash : IDisposable
    {
        public readonly ObjectsLevel Level = new();
        public readonly PlayerForwardCollision Forward;
        public readonly GameObject Wall;
        public readonly Material Brick = new("Brick", new Color(0.8f, 0.3f, 0.2f));

        public Smash(bool disguised, string wallTag = CharacterTags.Exploder)
        {
            Forward = PlayerSmashBuilder.Attach(Level.Player);
            Wall = BreakableWallBuilder.Create(WallFloor, WallSize, 0f, Brick);
            Wall.Tag = wallTag;
            Level.Player.isTransis = disguised;
            // One frame passes with everything in place before a test moves the player.
            Level.Step();
        }

        /// <summary>
        /// Searched anew on each read, so a burst that has been destroyed drops out. A test that
        /// follows a burst over time keeps its own reference.
        /// </summary>
        public ShatterBurst[] Bursts => World.Current!.Scenes.FindObjectsOfType<ShatterBurst>();

        public void RunIntoTheWall() => Level.MoveTo(Level.Player.GameObject, PlayerAt);

        public void Dispose() => Level.Dispose();
    }

    [Fact]
    public void A_disguised_player_shatters_the_wall_into_fragments_that_fly_with_the_push()
    {
        using var smash = new Smash(disguised: true);

        smash.RunIntoTheWall();

        Assert.False(smash.Wall.ActiveSelf);
        Assert.True(smash.Level.Audio.exploserWall!.IsPlaying);
        var burst = Assert.Single(smash.Bursts);
        Assert.Equal(PlayerForwardCollision.Fragments, burst.FragmentCount);
        var shatter = smash.Forward.exploder!;
        // The shatter object has been moved to the middle of the wall that was hit.
        Assert.Equal(new Vector3(0f, 1f, 2f), shatter.Transform.Position);
        Assert.False(shatter.shatterSelf);
        Assert.Equal(PlayerForwardCollision.Radius, shatter.radius);

        // From the player's feet to the wall's middle, flattened to the push's fixed lift.
        var d = Vector3.Normalize(new Vector3(0f, 1f, 2f) - PlayerAt);
        // From (0, 0, 0.9) to (0, 1, 2) the direction is (0, 1, 1.1), or about (0, 0.67, 0.74) at
        // length one. Its Y is then replaced by PushUp, so how high the wall's middle lies does
        // not set the lift, and the result is normalised again.
        var push = Vector3.Normalize(new Vector3(d.X, PlayerForwardCollision.PushUp, d.Z));
        var start = new Vector3[burst.FragmentCount];
        var mean = Vector3.Zero;
        for (int i = 0; i < burst.FragmentCount; i++)
        {
            var piece = burst.Fragment(i);
            start[i] = piece.Position;
            // Dividing each velocity by the count while adding makes the sum the average velocity.
            mean += burst.FragmentVelocity(i) / burst.FragmentCount;
            // Cut from the wall's volume.
            Assert.InRange(piece.Position.X, -1.5f, 1.5f);
            Assert.InRange(piece.Position.Y, 0f, 2f);
            Assert.InRange(piece.Position.Z, 1.85f, 2.15f);
            // Single fragments may scatter, but none may leave the half-space the push points
            // into.
            Assert.True(Vector3.Dot(burst.FragmentVelocity(i), push) > 0f, $"fragment {i} flies against the push");
        }
        // A dot product of 0.97 between unit vectors allows about 14 degrees between the average
        // flight and the push.
        Assert.True(Vector3.Dot(Vector3.Normalize(mean), push) > 0.97f, $"the fragments fly along {mean}, not {push}");
        Assert.InRange(mean.Length(), PlayerForwardCollision.Force * 0.85f, PlayerForwardCollision.Force * 1.15f);

        smash.Level.Run(0.5f);

        float climbed = 0f, ahead = 0f, vy = 0f;
        int tumbling = 0;
        for (int i = 0; i < burst.FragmentCount; i++)
        {
            var piece = burst.Fragment(i);
            climbed += (piece.Position.Y - start[i].Y) / burst.FragmentCount;
            ahead += (piece.Position.Z - start[i].Z) / burst.FragmentCount;
            vy += burst.FragmentVelocity(i).Y / burst.FragmentCount;
            // The dot product with the identity is the cosine of half the turn, so below 0.999 a
            // fragment has turned by about five degrees or more.
            if (Quaternion.Dot(piece.Rotation, Quaternion.Identity) < 0.999f) tumbling++;
        }
        // Nothing is expected to slow the flight along z, so half a second should carry the
        // fragments about 0.5 x mean.Z, give or take a fifth.
        Assert.InRange(ahead, 0.5f * mean.Z * 0.8f, 0.5f * mean.Z * 1.2f);
        // Gravity has taken its share of the climb and of the upward speed.
        Assert.Equal(mean.Y * 0.5f - 0.5f * ShatterBurst.Gravity * 0.25f, climbed, 0.3f);
        // With t = 0.5 the speed loses g x t; the climb checked above is v x t - g x t x t / 2,
        // where t x t is the 0.25.
        Assert.Equal(mean.Y - ShatterBurst.Gravity * 0.5f, vy, 0.3f);
        Assert.Equal(burst.FragmentCount, tumbling);
    }

    [Fact]
    public void The_fragments_fade_and_are_gone_after_their_fade()
    {
        using var smash = new Smash(disguised: true);
        smash.RunIntoTheWall();
        var burst = Assert.Single(smash.Bursts);
        // The transforms are collected while the burst lives, so that their destruction can still
        // be checked once it is gone.
        var pieces = Enumerable.Range(0, burst.FragmentCount).Select(burst.Fragment).ToArray();
        var shatter = smash.Forward.exploder!;

        // Stops 0.1 s before the fade is due, when the fragments must still be fully opaque.
        smash.Level.Run(shatter.flightSeconds - 0.1f);
        Assert.All(Enumerable.Range(0, burst.FragmentCount), i => Assert.Equal(1f, burst.FragmentMaterial(i).Color.A));

        // The missing 0.1 s plus half the fade brings the alpha to about 0.5.
        smash.Level.Run(0.1f + shatter.fadeSeconds * 0.5f);
        for (int i = 0; i < burst.FragmentCount; i++)
        {
            Assert.True(burst.FragmentMaterial(i).Transparent);
            Assert.InRange(burst.FragmentMaterial(i).Color.A, 0.4f, 0.6f);
        }
        // Each fragment has a look of its own: the wall's material is left as it was.
        Assert.Equal(1f, smash.Brick.Color.A);
        Assert.False(smash.Brick.Transparent);

        // The second half of the fade, with two frames to spare for rounding and the removal
        // itself.
        smash.Level.Run(shatter.fadeSeconds * 0.5f + 2 * LevelFixture.Frame);
        Assert.True(burst.IsDestroyed);
        Assert.All(pieces, p => Assert.True(p.GameObject.IsDestroyed));
        Assert.Empty(smash.Bursts);
    }

    /// <summary>
    /// Each row takes away one of the two conditions: first the disguise, then the wall's tag.
    /// </summary>
    public static readonly TheoryData<bool, string> Untouched = new()
    {
        { false, CharacterTags.Exploder },
        { true, "Untagged" },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void Without_the_disguise_or_on_an_ordinary_wall_nothing_breaks(bool disguised, string wallTag)
    {
        using var smash = new Smash(disguised, wallTag);

        smash.RunIntoTheWall();
        smash.Level.Run(0.2f);

        Assert.True(smash.Wall.ActiveSelf);
        Assert.Empty(smash.Bursts);
        Assert.False(smash.Level.Audio.exploserWall!.IsPlaying);
    }

    /// <summary>
    /// Distance along x between the two walls' middles. As walls are 3 wide, the neighbour's near
    /// edge lies 0.9 or 2.1 from the first wall's middle.
    /// </summary>
    public static readonly TheoryData<float, bool> Neighbours = new()
    {
        { 2.4f, true },
        { 3.6f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_breakable_wall_within_the_radius_breaks_too(float neighbourX, bool breaks)
    {
        using var smash = new Smash(disguised: true);
        var neighbour = BreakableWallBuilder.Create(WallFloor + new Vector3(neighbourX, 0f, 0f), WallSize, 0f, smash.Brick);
        smash.Level.Step();

        smash.RunIntoTheWall();

        Assert.Equal(!breaks, neighbour.ActiveSelf);
        // Each broken wall gets a burst of its own with the full fragment count; the count is not
        // shared out.
        Assert.Equal(breaks ? 2 : 1, smash.Bursts.Length);
        Assert.All(smash.Bursts, b => Assert.Equal(PlayerForwardCollision.Fragments, b.FragmentCount));
    }

    [Fact]
    public void The_player_runs_on_through_the_gap()
    {
        using var smash = new Smash(disguised: true);
        var mover = smash.Level.Player.characterController!;

        for (int i = 0; i < 40; i++)
        {
            // Forty moves of 0.1 ask for 4 units in all. Passing z = 3.5 puts the player well
            // behind the wall, whose far face is at 2.15.
            mover.Move(new Vector3(0f, 0f, 0.1f));
            smash.Level.Step();
        }

        Assert.False(smash.Wall.ActiveSelf);
        Assert.True(smash.Level.Player.Transform.Position.Z > 3.5f);
    }

    [Fact]
    public void A_wall_whose_middle_is_where_the_player_stands_is_pushed_the_way_the_player_faces()
    {
        using var smash = new Smash(disguised: true);
        smash.Level.Player.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        // Here the direction from player to wall has no length, and normalising a zero vector
        // gives NaN. The push has to come from the facing instead, which at 90 degrees is +x.
        smash.Level.MoveTo(smash.Level.Player.GameObject, smash.Wall.Transform.Position);

        var burst = Assert.Single(smash.Bursts);
        var mean = Vector3.Zero;
        // The sum is enough, since only its direction is compared.
        for (int i = 0; i < burst.FragmentCount; i++) mean += burst.FragmentVelocity(i);
        Assert.True(float.IsFinite(mean.Length()), "the push came out as no number");
        Assert.True(Vector3.Dot(Vector3.Normalize(mean), Vector3.Normalize(new Vector3(1f, PlayerForwardCollision.PushUp, 0f))) > 0.97f, $"pushed along {mean}");
    }

    /// <summary>
    /// Wall size, fragment count and the expected cells along x, y and z. The first row gives 5 x 4
    /// x 1 = 20 cells of 0.6 x 0.5 x 0.3. Seven is prime, so the fourth row can only be sliced
    /// along one axis, and the longest gives the least flat pieces.
    /// </summary>
    public static readonly TheoryData<Vector3, int, int, int, int> Cuts = new()
    {
        { new Vector3(3f, 2f, 0.3f), 20, 5, 4, 1 },
        { new Vector3(0.3f, 2f, 4f), 20, 1, 4, 5 },
        { new Vector3(1f, 1f, 1f), 8, 2, 2, 2 },
        { new Vector3(4f, 1f, 1f), 7, 7, 1, 1 },
        { new Vector3(2f, 2f, 2f), 1, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_wall_is_cut_into_exactly_the_fragment_count_in_cells_as_near_cubes_as_it_allows(Vector3 size, int count, int x, int y, int z)
    {
        Assert.Equal((x, y, z), ShatterBurst.Grid(size, count));
    }

    [Fact]
    public void Flying_fragments_cost_no_garbage_per_frame()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var wall = BreakableWallBuilder.Create(WallFloor, WallSize, 30f, new Material("Brick", Color.Gray));
        var shatter = new GameObject("Wall Shatter").AddComponent<WallShatter>();
        // A long flight leaves room for the warm-up and measured frames, at most 70 after the
        // shatter.
        shatter.flightSeconds = 5f;
        world.Step(LevelFixture.Frame);
        shatter.Transform.Position = wall.Transform.Position;
        Assert.Equal(1, shatter.Shatter());
        for (int i = 0; i < 10; i++) world.Step(LevelFixture.Frame);

        long least = long.MaxValue;
        // Takes the lowest of up to three rounds of 20 frames and stops at the first zero. A
        // one-off allocation spoils one round only, while garbage made each frame shows in all of
        // them.
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) world.Step(LevelFixture.Frame);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
