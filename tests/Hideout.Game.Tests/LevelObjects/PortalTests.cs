using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelObjects;

public class PortalTests
{
    static readonly Vector3 AAt = new(0f, 0f, 10f), BAt = new(20f, 0f, 10f), LoneAt = new(-20f, 0f, 10f);
    static readonly Vector3 Away = new(-10f, 0.5f, -10f);

    sealed class Pair : IDisposable
    {
        public readonly ObjectsLevel Level = new();
        public readonly Portal A, B, Lone;

        public Pair()
        {
            A = PortalBuilder.Create(AAt, 1, Color.Blue);
            Lone = PortalBuilder.Create(LoneAt, 3, Color.Green);
            B = PortalBuilder.Create(BAt, 1, Color.Blue);
            Level.Step();
        }

        public void Dispose() => Level.Dispose();
    }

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
    public void A_character_comes_out_at_the_partner_at_its_own_height_and_opponents_are_sent_off_first(string tag)
    {
        using var pair = new Pair();
        var character = pair.Level.Character(tag, Away);
        pair.Level.Step();

        pair.Level.MoveTo(character, AAt + new Vector3(0.3f, 0.5f, -0.2f));

        AssertAt(BAt, 0.5f, character);
        Assert.Equal(tag == CharacterTags.Player, pair.Level.Audio.teleportSound!.IsPlaying);
        var sent = character.GetComponent<HiderProbe>()?.SentFrom ?? character.GetComponent<SeekerProbe>()?.SentFrom;
        if (tag == CharacterTags.Player) Assert.Null(sent);
        else Assert.Equal(new[] { AAt + new Vector3(0.3f, 0.5f, -0.2f) }, sent);
    }

    [Fact]
    public void Arriving_does_not_bounce_back_but_walking_out_and_in_again_travels_back()
    {
        using var pair = new Pair();
        var player = pair.Level.Player.GameObject;

        pair.Level.MoveTo(player, AAt);
        pair.Level.Run(1f);

        AssertAt(BAt, 0f, player);
        Assert.Equal(new[] { player }, pair.B.tempCharacters);
        Assert.Empty(pair.A.tempCharacters);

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

        var target = tag == CharacterTags.Player ? LoneAt : AAt;
        pair.Level.MoveTo(visitor, target);
        pair.Level.Run(0.2f);

        AssertAt(target, 0f, visitor);
        Assert.False(pair.Level.Audio.teleportSound!.IsPlaying);
    }

    [Fact]
    public void A_hider_on_the_navigation_mesh_is_put_down_at_the_partner_and_walks_on_to_its_new_way_point()
    {
        using var pair = new Pair();
        var world = pair.Level.World;
        var floor = new NavMeshBuildInput { Settings = new NavMeshSettings { AgentRadius = 0.4f, CellSize = 0.25f } }.AddFloor(-5f, 0f, 35f, 20f);
        world.Navigation.SetMesh(NavMesh.Build(floor));
        var hider = new GameObject("Enemy Hider") { Tag = CharacterTags.Hider };
        hider.Transform.Position = new Vector3(0f, 0f, 3f);
        hider.AddComponent<Rigidbody>();
        hider.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var agent = hider.AddComponent<NavAgent>();
        agent.Speed = 4f;
        var probe = hider.AddComponent<HiderProbe>();
        probe.NextWayPoint = new Vector3(30f, 0f, 15f);
        pair.Level.Step();
        Assert.True(agent.SetDestination(AAt));

        pair.Level.Run(3f);

        Assert.Single(probe.SentFrom);
        Assert.True(probe.SentFrom[0].Z > AAt.Z - 2f && probe.SentFrom[0].Z < AAt.Z, "sent off as it walked into the first portal");
        Assert.True(agent.IsOnNavMesh);
        Assert.True(hider.Transform.Position.X > BAt.X - 1f, $"the hider went on from the partner, it is at {hider.Transform.Position}");

        pair.Level.Run(6f);
        Assert.True(Vector3.Distance(probe.NextWayPoint, agent.MeshPosition) < 0.5f, $"the hider stopped at {agent.MeshPosition}");
        Assert.Single(probe.SentFrom);
    }
}
