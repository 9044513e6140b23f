namespace Hideout.Game.Content.LevelScenes;

// The pieces of a level file. Points are on the floor plane: X across, Y is the world's z (forward).

/// <summary>A full-height wall along x or along z, from one end's centre line to the other's.</summary>
public readonly record struct LevelWall(Vector2 From, Vector2 To, float Thickness);

/// <summary>A box to hide behind: waist-high cover, or a tall pillar.</summary>
public readonly record struct LevelCover(Vector2 At, Vector2 Size, bool Tall);

/// <summary>A roster entry: where the opponent stands, which way it faces (degrees, or towards the player start) and its outfit (or a random one).</summary>
public readonly record struct LevelOpponent(Vector2 At, float? Facing, int? Outfit);

/// <summary>Tokens evenly along a straight line, both ends included.</summary>
public readonly record struct LevelTokenTrail(Vector2 From, Vector2 To, int Count);

/// <summary>One token and the field of the file it comes from.</summary>
public readonly record struct LevelToken(string Field, Vector2 At);

/// <summary>A skill box: its place, and its skill's value (0 to 5), or random.</summary>
public readonly record struct LevelSkillBox(Vector2 At, int Skill, bool IsRandom);

/// <summary>A two-leaf door in a doorway, turned by a multiple of 90 degrees.</summary>
public readonly record struct LevelDoor(Vector2 At, float Yaw, float Width, bool IsLeft);

/// <summary>One end of a portal pair, named so its partner can name it back.</summary>
public readonly record struct LevelPortal(string Name, Vector2 At, string Partner);

/// <summary>A round paint pool: stepping in leaves prints for <see cref="Duration"/> seconds.</summary>
public readonly record struct LevelPaintPool(Vector2 At, float Radius, Color Color, float Duration);

/// <summary>A wall the disguised player smashes; an obstacle like any other before that.</summary>
public readonly record struct LevelBreakableWall(Vector2 From, Vector2 To, float Thickness);

/// <summary>A rectangle of water surface: its middle and its size on x and z.</summary>
public readonly record struct LevelWaterArea(Vector2 At, Vector2 Size);

/// <summary>One of the colour schemes the level picks from when it starts.</summary>
public readonly record struct LevelColorScheme(Color Wall, Color Ground, Color Build, Color Fog);

/// <summary>The level's numbers: the catch target as seeker, the hiding countdown and the level time, in seconds.</summary>
public readonly record struct LevelTuning(int CatchTarget, int HideCountdown, int Timer);
