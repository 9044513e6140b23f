namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// Where a level file puts a skill box, and which: the box itself (model, trigger, pick-up) is built on
/// this spot by the skill boxes' own builder.
/// </summary>
public class SkillBoxSpot : Component
{
    /// <summary>The skill's value: SPEEDUP 0, IGNOREDWALL 1, INVISIABLE 2, TRANSIS 3, SPEEDDOWN 4, MAGNET 5.</summary>
    public int skill;
    /// <summary>The box draws its skill when the level starts.</summary>
    public bool isRandom;
}
