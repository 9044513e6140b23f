/*
 * Plays real levels through LevelKit and checks that the pet shows the chosen look, follows the
 * player, comes along through portals and stops aiming when the player may not move. Hiding opens
 * a level, chooses a pet and starts the hiding game; the tests then move the player by drag,
 * teleport or hand and let time run before they measure the distance. The pet and player are
 * reached through static instances, which belong to the kit's current level. The last test needs
 * no level and steps a lone PetFollow in an empty world.
 */
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Pets;

public class PetTests
{
    /// <summary>
    /// Distance over the ground only, so a difference in height between pet and player does not
    /// count.
    /// </summary>
    static float Gap(Transform a, Transform b)
    {
        var d = a.Position - b.Position;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>
    /// The level is already open when the pet is stored, so it is also set up directly. The caller
    /// owns the kit and must dispose it.
    /// </summary>
    static LevelKit Hiding(int level, int pet = 0)
    {
        var kit = new LevelKit(level);
        kit.World.Store.SetInt(USER_DATA.UsedPet, pet);
        PetController.Instance!.SetUpPet(pet);
        GameManager.Instance!.HideButton();
        kit.Run(0.1f);
        return kit;
    }

    [Fact]
    public void The_level_starts_with_the_pet_in_use_or_none_and_the_pet_hands_over_to_following()
    {
        using var kit = new LevelKit(1);
        var pet = PetController.Instance!;
        // Nothing chosen yet: no pet runs about.
        Assert.False(pet.petModeling!.GameObject.ActiveSelf);
        // The state machine has already left Idle for TargetPlayer although no pet is visible, so
        // choosing one later needs no further state change.
        Assert.Equal(PET_STATE.TargetPlayer, pet.state!.currentStateName);
        Assert.Equal(PET_STATE.Idle, pet.state.lastStateName);

        // The same index picks the item's material and the look to switch on, and the other looks
        // must be off. An index of -1 hides the model.
        pet.SetUpPet(3);
        Assert.True(pet.petModeling.GameObject.ActiveSelf);
        var chick = GlobalConfig.Instance!.petItems[3];
        Assert.Same(chick.material, pet.petModeling.modelSkinnedMeshRenderer!.Material);
        Assert.True(pet.petModeling.itemLooks[3]!.ActiveSelf);
        Assert.Single(pet.petModeling.itemLooks, l => l!.ActiveSelf);
        Assert.True(pet.petModeling.modelAnimator!.GetBool("Run"));

        pet.SetUpPet(-1);
        Assert.False(pet.petModeling.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pet_runs_after_the_player_around_the_walls()
    {
        using var kit = Hiding(7);
        var pet = PetController.Instance!;
        var player = PlayerController.Instance!;
        var start = player.Transform.Position;

        // Round the block of cover in front of the start, then up the level.
        kit.Drag(new Vector2(270f, 480f), new Vector2(120f, 0f), 0.8f);
        kit.Drag(new Vector2(270f, 480f), new Vector2(0f, 120f), 1.2f);
        kit.Run(2f);

        Assert.True(Gap(player.Transform, pet.Transform) < 3f,
            $"pet {pet.Transform.Position} is far from the player {player.Transform.Position}");
        // A pet standing beside a player who never moved would pass the distance check, so the
        // player must have covered real ground.
        Assert.True(Vector3.Distance(player.Transform.Position, start) > 3f, "the player did not move");
    }

    [Fact]
    public void A_pet_whose_player_jumps_through_a_portal_comes_out_beside_the_player()
    {
        using var kit = Hiding(7);
        var pet = PetController.Instance!;
        var player = PlayerController.Instance!;
        kit.Run(0.5f);
        // A portal with no partner leads nowhere and cannot be used here.
        var portal = Component.FindObjectsOfType<Portal>().First(p => p.teleportToPortal is not null);
        var exit = portal.teleportToPortal!;
        // With the exit over 9 away, ending within 3 of it after 0.3 s would take a run of about
        // 20 units a second, so only a jump explains it.
        Assert.True(Gap(exit.Transform, pet.Transform) > 9f, "the portal's exit is too near to tell a jump");

        exit.Teleport(player.GameObject);
        kit.Run(0.3f);

        Assert.True(Gap(player.Transform, pet.Transform) < 3f, $"pet {pet.Transform.Position}, player {player.Transform.Position}");
        Assert.True(pet.meshAgent!.IsOnNavMesh);
    }

    [Fact]
    public void A_pet_stops_taking_new_destinations_when_its_player_may_not_move_and_keeps_running()
    {
        using var kit = Hiding(7);
        var pet = PetController.Instance!;
        var player = PlayerController.Instance!;
        kit.Run(1f);
        player.canRun = false;
        var aimed = pet.meshAgent!.Destination;

        // Moves the player by hand, since it may not run. A pet still taking destinations would
        // now aim about 2 units further along x.
        player.Transform.Position += new Vector3(2f, 0f, 0f);
        kit.Run(0.5f);

        Assert.Equal(aimed, pet.meshAgent.Destination);
        Assert.True(pet.petModeling!.modelAnimator!.GetBool("Run"));
    }

    [Fact]
    public void A_follower_never_overshoots_and_snaps_when_its_rate_covers_a_frame()
    {
        using var world = new World();
        var target = new GameObject("Target");
        var follower = new GameObject("Follower").AddComponent<PetFollow>();
        follower.targetTransfrom = target.Transform;
        follower.offsetTf = new Vector3(1f, 0f, 0f);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        // The goal is 10 + 1 = 11. At a rate of 5, a step covers 5 × 0.02 = 0.1, so the follower
        // must have moved but still be short of it. At 100 the product is 2, more than a whole
        // step needs, and it must land on 11 exactly instead of passing it.
        follower.timeFollow = 5f;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.InRange(follower.Transform.Position.X, 0.5f, 10.9f);

        follower.timeFollow = 100f;
        world.Step(0.02f);
        Assert.Equal(new Vector3(11f, 0f, 0f), follower.Transform.Position);
    }
}
