using System.Globalization;
using Hideout.Engine.Navigation;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// The game's level files, "level-01.json" to "level-11.json", embedded in the game's assembly, and the
/// loader that reads one, checks it and bakes its navigation mesh. Loading touches no scene object, so
/// it runs on the scene loader's worker thread.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>How many level files the game ships, numbered from 1.</summary>
    public const int Count = 11;

    const string ResourcePrefix = "Hideout.Game.Levels.";

    public static string FileName(int number) => "level-" + number.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The text of a level's file as it ships.</summary>
    public static string ReadText(int number)
    {
        if (number is < 1 or > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "level files are numbered 1 to 11");
        string name = FileName(number);
        using var stream = typeof(LevelFileLoader).Assembly.GetManifestResourceStream(ResourcePrefix + name)
            ?? throw new LevelFileException(name, "(file)", "is not among the game's level files");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Read, check and bake level <paramref name="number"/> from its shipped file.</summary>
    public static PreparedLevel Load(int number)
    {
        string name = FileName(number);
        var loaded = Load(name, ReadText(number));
        if (loaded.File.Level != number) throw new LevelFileException(name, "level", $"the file of level {number} holds level {loaded.File.Level}");
        return loaded;
    }

    /// <summary>Read, check and bake a level from the text of a file named <paramref name="fileName"/>.</summary>
    public static PreparedLevel Load(string fileName, string text) => Check(fileName, LevelFileReader.Read(fileName, text));

    /// <summary>Check a level already read and bake its mesh.</summary>
    public static PreparedLevel Check(string fileName, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var ground = LevelGeometry.NavigationInput(level);
        var mesh = NavMesh.Build(ground);
        LevelFileChecks.Check(fileName, level, mesh);
        // Every level plays the same sounds, made once for the run.
        return new PreparedLevel(fileName, level, mesh, LevelSounds.Shared) { WallSetMeshes = BreakableWalls.BakeSets(ground, WallBoxes(level), mesh) };
    }

    /// <summary>The breakable walls as the navigation mesh sees them, in the order the scene numbers them.</summary>
    public static NavObstacle[] WallBoxes(LevelFile level) =>
        LevelGeometry.Blocks(level).Where(b => b.Kind == LevelGeometry.Solid.Breakable).Select(b => new NavObstacle(b.Center, b.Size)).ToArray();
}
