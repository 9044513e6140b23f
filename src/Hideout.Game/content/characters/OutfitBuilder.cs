using Hideout.Game.Content.Building;
using Hideout.Game.Cosmetics.Models;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Characters;

/// <summary>Gives the level's player its hat slot and its emoji bubble, made as they are first worn.</summary>
public static class OutfitBuilder
{
    /// <summary>Beside the head, its tail towards the mouth, clear of the tallest hat.</summary>
    public static readonly Vector3 BubbleAt = new(1.0f, 2.6f, 0f);

    public static PlayerOutfit Attach(GameObject player)
    {
        var holder = Nodes.Child(player.Transform, "EmojiBubble", BubbleAt);
        holder.Transform.LocalScale = new Vector3(0.8f);
        holder.AddComponent<LookAtCamera>();
        var outfit = player.AddComponent<PlayerOutfit>();
        outfit.player = player.GetComponent<PlayerController>();
        outfit.emojiHolder = holder.Transform;
        outfit.buildHat = HatModelBuilder.Build;
        outfit.buildEmoji = EmojiBubbleBuilder.Build;
        return outfit;
    }
}
