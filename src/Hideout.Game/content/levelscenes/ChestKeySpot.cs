namespace Hideout.Game.Content.LevelScenes;

/// <summary>Where a level file puts a chest key; the key itself (model, trigger, pick-up) is built on this spot by the chest keys' own builder.</summary>
public class ChestKeySpot : Component
{
}
