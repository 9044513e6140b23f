/*
 * Checks how PathHelper turns names into paths under the kept files and the cache, and paths into
 * addresses. The helper is static and answers for the world in force, so the tests choose the
 * result by the world they create. Names that would leave their folder must be refused with an
 * ArgumentException before any path is handed out.
 */
using Hideout.Engine.Platform;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class PathHelperTests : IDisposable
{
    readonly AppFolderWorld _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Names_land_in_the_kept_files_and_the_cache_inside_the_data_folder()
    {
        Assert.Equal(Path.Combine(_app.DataDir, "files", "scores.txt"), PathHelper.GetLocalPath("scores.txt"));
        Assert.Equal(Path.Combine(_app.DataDir, "cache", "art", "hat.png"), PathHelper.GetTempPath("art/hat.png"));
        Assert.Equal(Path.Combine(_app.DataDir, "files", "slot.data"), FileHelper.GetDataPath("slot"));
    }

    /// <summary>Each name, and whether it still leads out once ".data" is put after it ("..data" is a plain name).</summary>
    public static readonly TheoryData<string, bool> Escaping = new()
    {
        { "../../x", true },
        { "..", false },
        { "../prefs.db", true },
        { "a/../../x", true },
        { "/etc/passwd", true },
        { "", false },
        { "bad\0name", true },
        { "line\nbreak", true },
    };

    [Theory]
    [MemberData(nameof(Escaping))]
    public void A_name_that_leads_out_of_the_folder_is_refused(string name, bool asDataName)
    {
        Assert.Throws<ArgumentException>(() => PathHelper.GetLocalPath(name));
        Assert.Throws<ArgumentException>(() => PathHelper.GetTempPath(name));
        // The data path is checked after ".data" is added, so an empty name becomes the file
        // ".data" inside the folder, while "../../x" still climbs out and is refused.
        if (asDataName) Assert.Throws<ArgumentException>(() => FileHelper.GetDataPath(name));
        else Assert.StartsWith(_app.Folders.PersistentDataPath + "/", FileHelper.GetDataPath(name), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_address_names_the_same_file_even_with_characters_that_end_an_address()
    {
        string plain = PathHelper.GetLocalPath("level.json");
        Assert.Equal("file://" + plain, PathHelper.loadUrl(plain));

        // In an address, a percent sign starts an escape, # a fragment and ? a query. Left
        // unescaped, they would cut or alter the path, so reading it back through Uri must give
        // the same name.
        string odd = PathHelper.GetLocalPath("50% #1 ?.txt");
        Assert.Equal(odd, new Uri(PathHelper.loadUrl(odd)).LocalPath);
    }

    [Fact]
    public void The_shipped_data_address_is_the_program_folder_on_a_desktop()
    {
        string url = PathHelper.StreamingURL();
        Assert.Equal(_app.Package + "/", new Uri(url).LocalPath);
    }

    [Fact]
    public void The_shipped_data_address_points_inside_the_package_on_a_phone()
    {
        // Created after _app, this world is the one PathHelper answers for until it is disposed.
        using var phone = new AppFolderWorld("android");
        // On Android the shipped files sit inside the package archive, so the address names the
        // archive and then an entry in it.
        Assert.Equal("jar:file://" + phone.Package + "!/assets/", PathHelper.StreamingURL());
    }

    [Fact]
    public void A_world_the_host_gave_no_folders_says_so_instead_of_picking_one()
    {
        using var bare = new World(new WorldOptions { Seed = 1 });
        var e = Assert.Throws<InvalidOperationException>(() => PathHelper.GetLocalPath("x"));
        Assert.Contains("WorldOptions.Folders", e.Message);
    }

    [Fact]
    public void The_desktop_folders_keep_files_and_cache_apart_from_the_save()
    {
        var folders = AppFolders.InDataFolder("/games/hideout");
        Assert.Equal("/games/hideout/files", folders.PersistentDataPath);
        Assert.Equal("/games/hideout/cache", folders.TemporaryCachePath);
        // BaseDirectory ends with a separator, which must be trimmed because callers add their
        // own.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), folders.PackagePath);
    }
}
