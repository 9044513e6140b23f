/*
 * Checks how portals pair by index, move characters, and keep a fresh arrival from being sent
 * straight back. Most tests use Pair, which holds two portals of index 1 and a lone one of index
 * 3; a character is placed on a portal with MoveTo, and its position is compared with the
 * partner's. An arrival is listed in the tempCharacters of the portal it came out of until it
 * walks off, and that list is what the bounce tests watch. The last test uses a full Arena,
 * because opponents must also choose a new destination after travelling.
 */
using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Opponents;

namespace Hideout.Game.Tests.LevelObjects;

public class PortalTests
{
    static readonly Vector3 AAt = new(0f, 0f, 10f), BAt = new(20f, 0f, 10f), LoneAt = new(-20f, 0f, 10f);
    /// <summary>
    /// Clear of the three portals, and half a unit up, so that characters start outside and have a
    /// height that differs from the portals' zero.
    /// </summary>
    static readonly Vector3 Away = new(-10f, 0.5f, -10f);

    sealed class Pair : IDisposable
    {
        public readonly ObjectsLevel Level = new();
        public readonly Portal A, B, Lone;

        /// <summary>
        /// The lone portal is built between the two partners, so pairing by order of creation would
        /// give the wrong result. The step gives the portals a first frame before a test reads
        /// their partners.
        /// </summary>
        public Pair()
        {
            A = PortalBuilder.Create(AAt, 1, Color.Blue);
            Lone = PortalBuilder.Create(LoneAt, 3, Color.Green);
            B = PortalBuilder.Create(BAt, 1, Color.Blue);
            Level.Step();
        }

        public void Dispose() => Level.Dispose();
    }

    /// <summary>
    /// The height is passed separately because a traveller keeps its own: portal.Y plays no part in
    /// the expected position.
    /// </summary>
    static void AssertAt(Vector3 portal, float height, GameObject character)
    {
        var at = character.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(portal.X, height, portal.Z), at) < 1e-3f, $"{character.Name} is at {at}, not on the portal at {portal}");
    }

    [Fact]
    public void Portals_of_one_index_pair_up_and_a_lone_one_has_no_partner()
    {
        using var pair = new Pair();

        Assert.Same(pair.B, pair.A.teleportToPortal);
        Assert.Same(pair.A, pair.B.teleportToPortal);
        Assert.Null(pair.Lone.teleportToPortal);
    }

    public static readonly TheoryData<string> Characters = new() { CharacterTags.Player, CharacterTags.Hider, CharacterTags.Seeker };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_comes_out_at_the_partner_at_its_own_height(string tag)
    {
        using var pair = new Pair();
        var character = pair.Level.Character(tag, Away);
        pair.Level.Step();

        // The entry is off centre and half a unit up. The character comes out at (20, 0.5, 10):
        // the 0.3 and -0.2 offsets are dropped and the height is kept.
        pair.Level.MoveTo(character, AAt + new Vector3(0.3f, 0.5f, -0.2f));

        AssertAt(BAt, 0.5f, character);
        Assert.Equal(tag == CharacterTags.Player, pair.Level.Audio.teleportSound!.IsPlaying);
    }

    [Fact]
    public void Arriving_does_not_bounce_back_but_walking_out_and_in_again_travels_back()
    {
        using var pair = new Pair();
        var player = pair.Level.Player.GameObject;

        pair.Level.MoveTo(player, AAt);
        // A whole second of standing on B gives many frames in which the player could be sent back
        // to A.
        pair.Level.Run(1f);

        AssertAt(BAt, 0f, player);
        Assert.Equal(new[] { player }, pair.B.tempCharacters);
        Assert.Empty(pair.A.tempCharacters);

        // Walking off is what clears the arrival from B's list; without this frame outside, the
        // next step onto B would still count as the same stay.
        pair.Level.MoveTo(player, BAt + new Vector3(0f, 0f, 5f));
        Assert.Empty(pair.B.tempCharacters);
        AssertAt(BAt + new Vector3(0f, 0f, 5f), 0f, player);

        pair.Level.MoveTo(player, BAt);
        pair.Level.Run(1f);
        AssertAt(AAt, 0f, player);
        Assert.Equal(new[] { player }, pair.A.tempCharacters);
    }

    [Fact]
    public void Two_characters_travel_on_their_own_and_each_is_kept_from_bouncing()
    {
        using var pair = new Pair();
        var player = pair.Level.Player.GameObject;
        var hider = pair.Level.Character(CharacterTags.Hider, Away);
        pair.Level.Step();

        pair.Level.MoveTo(player, AAt);
        // The player already stands on B as an arrival when the hider steps onto it. The hider
        // must still travel to A, so the block applies per character and not to the whole portal.
        pair.Level.MoveTo(hider, BAt);
        pair.Level.Run(0.5f);

        AssertAt(BAt, 0f, player);
        AssertAt(AAt, 0f, hider);
        Assert.Equal(new[] { player }, pair.B.tempCharacters);
        Assert.Equal(new[] { hider }, pair.A.tempCharacters);
    }

    [Theory]
    [InlineData(CharacterTags.Player)]
    [InlineData("Untagged")]
    public void A_portal_without_a_partner_and_an_object_that_is_no_character_send_nobody(string tag)
    {
        using var pair = new Pair();
        var visitor = pair.Level.Character(tag, Away);
        pair.Level.Step();

        // Each case leaves one thing to stop the journey: the player is a character on a portal
        // without a partner, and the untagged object stands on a portal that has one.
        var target = tag == CharacterTags.Player ? LoneAt : AAt;
        pair.Level.MoveTo(visitor, target);
        pair.Level.Run(0.2f);

        AssertAt(target, 0f, visitor);
        Assert.False(pair.Level.Audio.teleportSound!.IsPlaying);
    }

    /// <summary>
    /// Distance over the ground, leaving out height, so that an opponent's y cannot upset the
    /// comparisons.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_opponent_picks_where_to_go_next_and_walks_away_from_the_arrival(int rosterIndex)
    {
        // The first of the roster seeks, the second hides; the portals sit in the open middle.
        using var arena = new Arena(new ArenaSetup
        {
            Opponents = new[] { new Vector3(-15f, 0f, -15f), new Vector3(-15f, 0f, 15f) },
            PlayerAt = new Vector3(15f, 0f, -15f),
        });
        var a = PortalBuilder.Create(new Vector3(-5f, 0f, 0f), 1, Color.Blue);
        var b = PortalBuilder.Create(new Vector3(5f, 0f, 0f), 1, Color.Blue);
        // The countdown must be over first, so that the seeker is already searching when it is put
        // on the portal.
        arena.HideAndCount();
        var opponent = arena[rosterIndex];
        var agent = opponent.GetComponent<NavAgent>()!;
        // From now on the only way point is far from both portals, and the player stands somewhere new:
        // whatever the opponent picks next is one of these two.
        var next = new Vector3(0f, 0f, 18f);
        arena.WayPoints.pointMoves[0].Transform.Position = next;
        arena.WayPoints.pointMoves = arena.WayPoints.pointMoves[..1];
        var playerNow = new Vector3(18f, 0f, 18f);
        arena.Player.Transform.Position = playerNow;

        // The opponent is placed on the portal directly, so the arrival and the new destination
        // can both be checked after one frame.
        opponent.Transform.Position = a.Transform.Position;
        arena.Step();

        Assert.True(Flat(b.Transform.Position, opponent.Transform.Position) < 0.3f, $"{opponent.Name} is at {opponent.Transform.Position}");
        // Either target is accepted, since the test does not fix which one the opponent picks. A
        // destination kept from before the journey would match neither.
        Assert.True(Flat(next, agent.Destination) < 0.3f || Flat(playerNow, agent.Destination) < 0.3f, $"{opponent.Name} heads for {agent.Destination}");
        Assert.Contains(opponent.GameObject, b.tempCharacters);

        arena.Run(1.5f);
        Assert.True(Flat(b.Transform.Position, opponent.Transform.Position) > 2f, "it walked on from the arrival");
        // A straight walk from b at x = 5 to either target keeps x at 0 or more, so it stays over
        // 5 units from a at x = -5. An opponent that had been sent back would be close to a.
        Assert.True(Flat(a.Transform.Position, opponent.Transform.Position) > 5f, "it was not sent back");
        Assert.Empty(b.tempCharacters);
    }
}
