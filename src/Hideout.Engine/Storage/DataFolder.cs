using System.Collections;

namespace Hideout.Engine.Storage;

/// <summary>Where the player's data lives: the command line, then HIDEOUT_DATA_DIR, then the XDG data home.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HIDEOUT_DATA_DIR";
    const string AppFolder = "hideout";

    /// <summary>
    /// The data folder, as a full path: <paramref name="commandLineDir"/> (the --data-dir value) when given,
    /// else HIDEOUT_DATA_DIR, else $XDG_DATA_HOME/hideout, else $HOME/.local/share/hideout. The folder is
    /// created when it can be; when it cannot, opening the store reports why and the game runs unsaved.
    /// </summary>
    public static string Resolve(string? commandLineDir, IDictionary environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string folder = Choose(commandLineDir, environment);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return folder;
    }

    /// <summary>The folder <see cref="Resolve(string?)"/> would choose, as a full path, without creating it.</summary>
    public static string Locate(string? commandLineDir) => Choose(commandLineDir, Environment.GetEnvironmentVariables());

    /// <summary>The same choice from this process's environment.</summary>
    public static string Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariables());

    static string Choose(string? commandLineDir, IDictionary env)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        if (Get(env, EnvironmentVariable) is { } own) return Path.GetFullPath(own);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and is to be ignored.
        if (Get(env, "XDG_DATA_HOME") is { } xdg && Path.IsPathFullyQualified(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppFolder));
        if (Get(env, "HOME") is { } home) return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolder));
        throw new InvalidOperationException(
            $"no data folder: HOME is not set; give one with --data-dir or {EnvironmentVariable}");
    }

    static string? Get(IDictionary env, string name) =>
        env.Contains(name) && env[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
