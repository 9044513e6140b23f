/*
 * Exercises FileHelper against real files in the folders of an AppFolderWorld: raw bytes, text,
 * and objects stored field by field under a data name. Paths mostly come from PathHelper, which
 * resolves names against the current world's folders, so _app has to exist before a path is asked
 * for. The refusals follow one pattern: a binary save outside the kept files and the cache returns
 * false, while a read outside the permitted folders throws UnauthorizedAccessException. Objects
 * are matched to a data file by field name on load, and a failure there is both logged and thrown.
 */
using System.Text;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this world is made before
    /// the test body runs and disposed right after it.
    /// </summary>
    readonly AppFolderWorld _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Paths are made relative and sorted so that a test can compare the whole list without
    /// depending on the order the disk returns. A folder that does not exist counts as empty.
    /// </summary>
    string[] FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order().ToArray() : [];

    [Fact]
    public void A_missing_file_reads_as_empty_text_and_as_no_bytes()
    {
        string path = PathHelper.GetLocalPath("nothing.txt");
        Assert.Equal("", FileHelper.LoadFile(path));
        Assert.Null(FileHelper.LoadFileBinary(path));
    }

    [Fact]
    public void Saving_into_a_folder_not_yet_there_makes_it_and_the_bytes_read_back()
    {
        string path = PathHelper.GetLocalPath("deep/er/blob.bin");
        Assert.True(FileHelper.SaveFileBinary([1, 2, 3, 250], path));
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, FileHelper.LoadFileBinary(path));
        Assert.True(FileHelper.IsFile(path));
        // An existing folder answers false, whereas a path with nothing at it throws.
        Assert.False(FileHelper.IsFile(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Three_bytes_over_ten_leave_three_and_no_temporary_file_behind()
    {
        string path = PathHelper.GetLocalPath("blob.bin");
        // The longer file goes first on purpose: a save that wrote over the start without
        // shortening the file would leave 7, 8, 9 and seven zeros.
        Assert.True(FileHelper.SaveFileBinary(new byte[10], path));
        Assert.True(FileHelper.SaveFileBinary([7, 8, 9], path));
        Assert.Equal(new byte[] { 7, 8, 9 }, File.ReadAllBytes(path));
        Assert.Equal(["blob.bin"], FilesUnder(_app.Folders.PersistentDataPath));
    }

    [Fact]
    public void Text_is_saved_whole_as_utf8_and_replaces_what_was_there()
    {
        string path = PathHelper.GetTempPath("note.txt");
        // This text takes 24 bytes and the next one 11, so leftovers of the first would show in
        // the byte comparison, as would a byte order mark, which GetBytes does not add.
        FileHelper.SaveFile("a much longer first text", path);
        FileHelper.SaveFile("ñandú ✓", path);
        Assert.Equal("ñandú ✓", FileHelper.LoadFile(path));
        Assert.Equal(Encoding.UTF8.GetBytes("ñandú ✓"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Saving_over_a_folder_fails_and_keeps_the_folder()
    {
        string path = PathHelper.GetLocalPath("taken");
        // The inner folder makes the target non-empty, and its survival shows that the failed
        // saves did not clear the way by deleting.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.False(FileHelper.SaveFileBinary([1], path));
        // The text save hands back no result here, so the test only requires that it does not
        // throw.
        FileHelper.SaveFile("text", path);
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    [Fact]
    public void Asking_whether_nothing_is_a_file_is_an_error()
    {
        Assert.Throws<FileNotFoundException>(() => FileHelper.IsFile(PathHelper.GetLocalPath("ghost")));
    }

    /// <summary>Paths outside the kept files and the cache, the first of them the game's own save right beside them.</summary>
    public static readonly TheoryData<string> Outside = new() { "save", "data folder", "elsewhere", "climbing" };

    /// <summary>
    /// Turns a case name into a path at run time, since the world's folders are not known when the
    /// static theory data is built. The climbing case goes up from the files folder to the data
    /// folder and then to the root, ending at climbed.txt beside the data folder.
    /// </summary>
    string OutsidePath(string which) => which switch
    {
        "save" => Path.Combine(_app.DataDir, "prefs.db"),
        "data folder" => _app.DataDir,
        "elsewhere" => Path.Combine(_app.Root, "elsewhere.txt"),
        _ => _app.Folders.PersistentDataPath + "/../../climbed.txt",
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void Nothing_outside_the_app_folders_is_written(string which)
    {
        string path = OutsidePath(which);
        string save = Path.Combine(_app.DataDir, "prefs.db");
        // The save is given known contents in all four cases, so a write that landed on it by any
        // route would be noticed.
        File.WriteAllText(save, "the player's progress");

        Assert.False(FileHelper.SaveFileBinary([1, 2, 3], path));
        FileHelper.SaveFile("overwritten", path);

        Assert.Equal("the player's progress", File.ReadAllText(save));
        Assert.False(File.Exists(Path.Combine(_app.Root, "elsewhere.txt")));
        Assert.False(File.Exists(Path.Combine(_app.Root, "climbed.txt")));
    }

    [Theory]
    [MemberData(nameof(Outside))]
    public void Nothing_outside_the_app_folders_is_read(string which)
    {
        string path = OutsidePath(which);
        // A real file is put at the path so that the refusal cannot be mistaken for a missing
        // file. The data folder case already exists as a directory and cannot be written as text.
        if (!Directory.Exists(path)) File.WriteAllText(path, "private");
        Assert.Throws<UnauthorizedAccessException>(() => FileHelper.LoadFile(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileHelper.LoadFileBinary(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileHelper.IsFile(path));
    }

    [Fact]
    public void The_package_folder_is_read_but_never_written()
    {
        string shipped = Path.Combine(_app.Package, "shipped.txt");
        File.WriteAllText(shipped, "as shipped");
        Assert.Equal("as shipped", FileHelper.LoadFile(shipped));
        Assert.False(FileHelper.SaveFileBinary([0], shipped));
        Assert.Equal("as shipped", File.ReadAllText(shipped));
    }

    [Fact]
    public void A_link_inside_the_folder_is_not_followed_out_of_it()
    {
        string target = Path.Combine(_app.Root, "target.txt");
        File.WriteAllText(target, "outside");
        // Creating a symbolic link does not create its parent folder, so the kept files folder
        // must be there first.
        Directory.CreateDirectory(_app.Folders.PersistentDataPath);
        string fileLink = PathHelper.GetLocalPath("link.txt");
        File.CreateSymbolicLink(fileLink, target);
        string folderLink = PathHelper.GetLocalPath("linked");
        // This link leads to the root folder, so linked/target.txt and link.txt both end at the
        // same outside file, and one check of its text covers both saves.
        Directory.CreateSymbolicLink(folderLink, _app.Root);

        Assert.False(FileHelper.SaveFileBinary([1], fileLink));
        Assert.False(FileHelper.SaveFileBinary([1], Path.Combine(folderLink, "target.txt")));
        Assert.Throws<UnauthorizedAccessException>(() => FileHelper.LoadFile(fileLink));
        Assert.Equal("outside", File.ReadAllText(target));
    }

    /// <summary>
    /// Fierce has the value 7 although it is second in the list, which lets a test tell the stored
    /// number from the position 1.
    /// </summary>
    public enum Mood { Calm, Fierce = 7 }

    public sealed class Profile
    {
        public string name = "nobody";
        public int level = 1;
        public float speed = 1.5f;
        public bool sound = true;
        public long tokens;
        public double ratio;
        public Mood mood;
        /// <summary>
        /// The default is not null, so a null found after loading must have come from the file.
        /// </summary>
        public string? motto = "keep hiding";
#pragma warning disable CS0414 // never read: it is here to show private fields are not kept
        int _secret = 5;
#pragma warning restore CS0414
        public void SetSecret(int value) => _secret = value;
    }

    /// <summary>The same field names with other types, and one field the file lacks.</summary>
    public sealed class ProfileAsText
    {
        public string level = "";
        public int speed;
        public string sound = "";
        public string mood = "";
        /// <summary>
        /// No entry in a saved Profile has this name, so the initial 42 must survive the load.
        /// </summary>
        public int extra = 42;
    }

    [Fact]
    public void An_object_comes_back_with_every_public_field_it_was_saved_with()
    {
        // Each public field differs from its default, so one that was skipped would show. The
        // token count is beyond the range of an int, and 2.25 and 0.125 are exact in binary, so
        // plain equality holds.
        var saved = new Profile { name = "Ana", level = 12, speed = 2.25f, sound = false, tokens = 9_000_000_000, ratio = 0.125, mood = Mood.Fierce, motto = null };
        saved.SetSecret(99);
        FileHelper.SaveDataToBinary("profile", saved);
        Assert.True(FileHelper.IsDataExists("profile"));
        Assert.True(File.Exists(Path.Combine(_app.Folders.PersistentDataPath, "profile.data")));

        var loaded = FileHelper.LoadDataByBinary<Profile>("profile");
        Assert.Equal(("Ana", 12, 2.25f, false, 9_000_000_000L, 0.125, Mood.Fierce), (loaded.name, loaded.level, loaded.speed, loaded.sound, loaded.tokens, loaded.ratio, loaded.mood));
        Assert.Null(loaded.motto);
    }

    [Fact]
    public void Loaded_entries_are_converted_to_the_type_of_the_field_that_takes_them()
    {
        // The speed of 2.75 must become 3, which shows rounding where a plain cast would give 2.
        // The mood arrives as the text of its number, "7", not as its name.
        FileHelper.SaveDataToBinary("profile", new Profile { level = 12, speed = 2.75f, sound = false, mood = Mood.Fierce });
        var loaded = FileHelper.LoadDataByBinary<ProfileAsText>("profile");
        Assert.Equal("12", loaded.level);
        Assert.Equal(3, loaded.speed);
        Assert.Equal("False", loaded.sound);
        Assert.Equal("7", loaded.mood);
        Assert.Equal(42, loaded.extra);
    }

    [Fact]
    public void A_missing_data_file_gives_a_default_object()
    {
        Assert.False(FileHelper.IsDataExists("never"));
        var loaded = FileHelper.LoadDataByBinary<Profile>("never");
        Assert.Equal(("nobody", 1, "keep hiding"), (loaded.name, loaded.level, loaded.motto));
    }

    [Fact]
    public void A_damaged_data_file_is_reported_and_thrown()
    {
        FileHelper.SaveDataToBinary("profile", new Profile { name = "Ana" });
        string path = FileHelper.GetDataPath("profile");
        var bytes = File.ReadAllBytes(path);
        // Keeping only the first half leaves a valid beginning that runs out early. ThrowsAny is
        // used because the end-of-stream exception is a subclass of IOException.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        using var log = new LogCapture();
        Assert.ThrowsAny<IOException>(() => FileHelper.LoadDataByBinary<Profile>("profile"));
        Assert.Contains(log.Errors, l => l.StartsWith("Failed to deserialize. Reason: ", StringComparison.Ordinal));

        // Here the content is wrong from the first byte. InvalidDataException does not derive from
        // IOException, hence the separate assertion.
        File.WriteAllText(path, "not a data file at all");
        Assert.Throws<InvalidDataException>(() => FileHelper.LoadDataByBinary<Profile>("profile"));
    }

    public sealed class WithList
    {
        public int count = 2;
        /// <summary>
        /// A list is a kind of field the data format refuses, and the logged reason has to name it.
        /// </summary>
        public List<int> items = [1, 2];
    }

    [Fact]
    public void A_field_a_data_file_cannot_keep_fails_the_save_and_leaves_the_old_file()
    {
        // A good file is stored under the same name first, so the byte comparison at the end can
        // show that the failed save did not touch it.
        FileHelper.SaveDataToBinary("slot", new Profile { name = "first" });
        var before = File.ReadAllBytes(FileHelper.GetDataPath("slot"));

        using var log = new LogCapture();
        Assert.Throws<NotSupportedException>(() => FileHelper.SaveDataToBinary("slot", new WithList()));
        Assert.Contains(log.Errors, l => l.StartsWith("Failed to serialize. Reason: ", StringComparison.Ordinal) && l.Contains("items", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(FileHelper.GetDataPath("slot")));
    }
}
