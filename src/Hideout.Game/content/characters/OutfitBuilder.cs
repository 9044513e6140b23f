using Hideout.Game.Content.Building;
using Hideout.Game.Cosmetics.Models;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Characters;

/// <summary>Gives the level's player its hat slot and its emoji bubble, made as they are first worn.</summary>
public static class OutfitBuilder
{
    /// <summary>Beside the head on the screen's right (both level views look north), its tail towards the mouth.</summary>
    public static readonly Vector3 BubbleAt = new(1.0f, 2.6f, 0f);

    public static PlayerOutfit Attach(GameObject player)
    {
        // Not a child of the player: it keeps to the player's right however the player turns, so it never hides the face.
        var holder = new GameObject("EmojiBubble");
        holder.Transform.Position = player.Transform.Position + BubbleAt;
        holder.Transform.LocalScale = new Vector3(0.8f);
        holder.AddComponent<LookAtCamera>();
        var follow = holder.AddComponent<PetFollow>();
        follow.targetTransfrom = player.Transform;
        follow.offsetTf = BubbleAt;
        follow.timeFollow = 25f;
        var outfit = player.AddComponent<PlayerOutfit>();
        outfit.player = player.GetComponent<PlayerController>();
        outfit.emojiHolder = holder.Transform;
        outfit.buildHat = HatModelBuilder.Build;
        outfit.buildEmoji = EmojiBubbleBuilder.Build;
        return outfit;
    }
}
