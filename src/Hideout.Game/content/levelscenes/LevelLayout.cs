using System.Globalization;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// One level scene of the build list. Its number and scene name are known at once; the rest is read from
/// its level file the first time it is asked for. A scene load reads the file afresh on its worker
/// (<see cref="LevelSceneBuilder.Prepare"/>), so asking here is for tools and tests.
/// </summary>
public sealed class LevelLayout
{
    readonly Lazy<LevelFile> _file;

    /// <summary>Level <paramref name="number"/> of the shipped files.</summary>
    public LevelLayout(int number)
    {
        if (number is < 1 or > LevelLayouts.Count) throw new ArgumentOutOfRangeException(nameof(number), number, "level scenes are numbered 1 to 11");
        Number = number;
        FileName = LevelFileLoader.FileName(number);
        IsShipped = true;
        _file = new Lazy<LevelFile>(() => LevelFileLoader.Load(number).File, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A level already read (from a shipped file, or one made for a test or a tool).</summary>
    public LevelLayout(string fileName, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Number = file.Level;
        FileName = fileName;
        _file = new Lazy<LevelFile>(file);
    }

    public int Number { get; }
    public string FileName { get; }
    /// <summary>True when the level comes from the game's own files, which a scene load reads again.</summary>
    public bool IsShipped { get; }
    public string SceneName => "Level " + Number.ToString(CultureInfo.InvariantCulture);

    public LevelFile File => _file.Value;
    public float Width => File.Width;
    public float Depth => File.Depth;
    public Vector2 PlayerStart => File.PlayerStart;
    /// <summary>Where every token lies, trails included.</summary>
    public IReadOnlyList<Vector2> Tokens => File.AllTokens().Select(t => t.At).ToArray();
    public bool IsBonus => File.IsBonus;
    public bool IsBoss => File.IsBoss;
    public bool IsWater => File.Water;
    public int TargetCatchEnemy => File.Tuning.CatchTarget;
}
