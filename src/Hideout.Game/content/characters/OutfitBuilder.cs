using Hideout.Game.Content.Building;
using Hideout.Game.Cosmetics.Models;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Characters;

/// <summary>Gives the level's player its hat slot and its emoji bubble, made as they are first worn.</summary>
public static class OutfitBuilder
{
    /// <summary>High enough to clear the tallest skin with its hat.</summary>
    public const float BubbleHeight = 3.3f;

    public static PlayerOutfit Attach(GameObject player)
    {
        var holder = Nodes.Child(player.Transform, "EmojiBubble", new Vector3(0f, BubbleHeight, 0f));
        holder.Transform.LocalScale = new Vector3(0.9f);
        holder.AddComponent<LookAtCamera>();
        var outfit = player.AddComponent<PlayerOutfit>();
        outfit.player = player.GetComponent<PlayerController>();
        outfit.emojiHolder = holder.Transform;
        outfit.buildHat = HatModelBuilder.Build;
        outfit.buildEmoji = EmojiBubbleBuilder.Build;
        return outfit;
    }
}
