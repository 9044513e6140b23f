namespace Hideout.Desktop;

/// <summary>
/// Where saves and logs live: the command line's folder, else $HIDEOUT_DATA_DIR, else
/// $XDG_DATA_HOME/hideout, else ~/.local/share/hideout.
/// </summary>
// TEMPORARY: the storage layer brings its own resolver; switch to it once it lands.
static class DataFolder
{
    public const string EnvironmentVariable = "HIDEOUT_DATA_DIR";

    public static string Resolve(string? fromCommandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hideout");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "hideout");
    }
}
