/*
 * Checks the order in which DataFolder.Resolve picks the data folder: the command-line value, then
 * its own environment variable, then XDG_DATA_HOME, then HOME. The environment is handed in as a
 * Hashtable, so the tests do not depend on that of the process.
 */
using System.Collections;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    // Each value is a folder name under the test's root, "" for set-but-empty, null for unset;
    // XDG_DATA_HOME "relative" is a relative path, which the XDG rules say to ignore.
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        { "cli", "env", "xdg", "home", "cli" },
        { null, "env", "xdg", "home", "env" },
        { "", "env", "xdg", "home", "env" },
        { null, null, "xdg", "home", "xdg/hideout" },
        { null, "", "xdg", "home", "xdg/hideout" },
        { null, null, null, "home", "home/.local/share/hideout" },
        { null, null, "", "home", "home/.local/share/hideout" },
        { null, null, "relative", "home", "home/.local/share/hideout" },
        { "cli", null, null, null, "cli" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_given_place_wins_and_is_created(string? cli, string? own, string? xdg, string? home, string expected)
    {
        // A key left out means unset, while Under("") stores an empty value. Both have to fall
        // through to the next place.
        var env = new Hashtable();
        if (own is not null) env[DataFolder.EnvironmentVariable] = Under(own);
        if (xdg is not null) env["XDG_DATA_HOME"] = xdg == "relative" ? "some/relative/place" : Under(xdg);
        if (home is not null) env["HOME"] = Under(home);

        string folder = DataFolder.Resolve(cli is null ? null : Under(cli), env);

        // Command-line and own-variable folders are used as given, but the shared places get a
        // subfolder: "xdg" resolves to "xdg/hideout" under the root.
        Assert.Equal(Under(expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void With_no_place_at_all_the_error_says_how_to_give_one()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, new Hashtable()));
        Assert.Contains("--data-dir", e.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }

    /// <summary>
    /// Empty stays empty; combined with the root it would name a real folder and the set-but-empty
    /// cases would test nothing.
    /// </summary>
    string Under(string name) => name.Length == 0 ? "" : _root.Combine(name.Split('/'));
}
