namespace Hideout.Game.Content.LevelScenes;

/// <summary>A level file that cannot be played: the message names the file, the field and what is wrong with it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    /// <summary>Where in the file, as a path of keys and indexes ("portals[2].partner"); "(file)" for the file as a whole.</summary>
    public string Field { get; }
    public string Reason { get; }
}
