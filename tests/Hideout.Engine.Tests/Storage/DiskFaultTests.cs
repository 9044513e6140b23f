/*
 * Checks what the save store does when its folder or file refuses reading or writing, or when the
 * disk fills up. The mode tests write a known save in this process, tighten the file modes, and
 * let a separate probe process open the folder and report as one line of JSON. The full-disk test
 * caps the probe's file size instead and reads its progress lines. Afterwards the files on disk
 * are compared with what was there or what was promised.
 */
using System.Text.Json;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>
/// Files that take no writes, seen by a process that file modes bind: under root the probe runs as another
/// user, and a full disk is a file-size limit, so none of this needs a privilege CI lacks or skips for root.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DiskFaultTests : IDisposable
{
    readonly TempFolder _dir = new();
    /// <summary>
    /// The probe is given only the folder, so the save has to lie under the very name the store
    /// looks for.
    /// </summary>
    string Db => _dir.Combine(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    void SaveProgress()
    {
        // Closing the store here matters: the tests go on to change modes and read the file's
        // bytes, which an open connection could still alter.
        using var file = new SqlitePreferenceStore(Db);
        file.SetInt("User_Data_CurrentLevel", 4);
        file.SetInt("Token", 50);
    }

    static async Task<JsonElement> Open(string dir)
    {
        var (lines, errors, exit) = await StoreProbeProcess.Run(["open", dir], asOther: true);
        // The probe must print exactly one line. Otherwise the failure text carries its output and
        // errors, the only trace of what went wrong in the other process.
        Assert.True(exit == 0 && lines.Length == 1, $"exit {exit}: {string.Join('\n', lines)}\n{errors}");
        // Clone copies the element out of its document, so it can be used after the document is
        // let go.
        return JsonDocument.Parse(lines[0]).RootElement.Clone();
    }

    static Dictionary<string, int> Values(JsonElement opened) =>
        opened.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    [Fact]
    public async Task A_read_only_data_folder_is_read_as_it_stands_and_nothing_is_written_there()
    {
        SaveProgress();
        // Readable by all and writable by its owner only: the probe is not the owner under root, and is
        // refused writing by the mode otherwise.
        File.SetUnixFileMode(_dir.Path, ReadAndEnter | (StoreProbeProcess.IsRoot ? UnixFileMode.UserWrite : 0));
        // Taken after the mode change and just before the probe runs, so any file it adds, renames
        // or alters shows up. The names are sorted because the listing order is not guaranteed.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order().ToArray();
        byte[] bytes = File.ReadAllBytes(Db);

        var opened = await Open(_dir.Path);

        Assert.False(opened.GetProperty("persistent").GetBoolean());
        string message = opened.GetProperty("message").GetString()!;
        Assert.Contains("not writable", message);
        Assert.Contains("goes on from what was saved", message);
        Assert.Equal(new Dictionary<string, int> { ["Token"] = 50, ["User_Data_CurrentLevel"] = 4 }, Values(opened));
        // The game still reads its own changes back for the rest of the run.
        Assert.Equal(99, opened.GetProperty("readBack").GetInt32());
        // The list must hold this one message and no other, so the player is told once and in the
        // same words the store gives.
        Assert.Equal([message], opened.GetProperty("notices").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order().ToArray());
        Assert.Equal(bytes, File.ReadAllBytes(Db));
    }

    [Fact]
    public async Task A_read_only_save_file_is_read_kept_and_the_player_is_told_once_it_is_not_saved()
    {
        SaveProgress();
        // The folder is open to everybody, so only the file's own mode stands in the way. The
        // probe could move the file aside, which gives the check for "*.damaged-*" below its
        // meaning.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var opened = await Open(_dir.Path);

        Assert.Equal(new Dictionary<string, int> { ["Token"] = 50, ["User_Data_CurrentLevel"] = 4 }, Values(opened));
        Assert.Equal(99, opened.GetProperty("readBack").GetInt32());
        Assert.False(opened.GetProperty("saved").GetBoolean());
        // The warning may come as a notice, as the opening message or as both. The two are
        // gathered and the same text is counted once; a null message is left out.
        var said = opened.GetProperty("notices").EnumerateArray().Select(n => n.GetString()!).ToList();
        if (opened.GetProperty("message").GetString() is { } message) said.Add(message);
        Assert.Single(said.Distinct(), s => s.Contains("not", StringComparison.Ordinal) && s.Contains("saved", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.damaged-*"));
        // The owner needs write permission again before the store can be opened in this process.
        // The 50 saved at the start must still be there.
        File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var file = new SqlitePreferenceStore(Db);
        Assert.Equal(50, file.GetInt("Token"));
    }

    [Fact]
    public async Task A_save_file_the_game_may_not_read_is_not_taken_for_damage_and_stays()
    {
        SaveProgress();
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        // With no permission bits at all the file cannot be read, yet the open folder would allow
        // renaming it, so a store that mistook refusal for damage would be found out.
        File.SetUnixFileMode(Db, UnixFileMode.None);
        byte[] bytes = File.ReadAllBytes(Db);

        var opened = await Open(_dir.Path);

        Assert.False(opened.GetProperty("persistent").GetBoolean());
        string message = opened.GetProperty("message").GetString()!;
        Assert.Contains("will not be saved", message);
        Assert.Contains("cannot be opened", message);
        Assert.DoesNotContain("moved", message);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(Db));
    }

    [Fact]
    public async Task A_disk_that_fills_in_play_loses_nothing_it_is_said_once_and_all_is_written_out_when_it_takes_writes_again()
    {
        const int Keys = 30;
        // The probe's files may not grow beyond 48 KB, which stands for the disk filling while the
        // 30 keys are written.
        var (lines, errors, exit) = await StoreProbeProcess.Run(["full", _dir.Path, Keys.ToString(System.Globalization.CultureInfo.InvariantCulture)], fileSizeKb: 48);

        Assert.True(exit == 0, $"exit {exit}:\n{string.Join('\n', lines)}\n{errors}");
        string said = string.Join('\n', lines) + "\n" + errors;
        Assert.True(lines.Length > 0 && lines[^1] == "done", said);
        Assert.DoesNotContain(lines, l => l.StartsWith("misread", StringComparison.Ordinal));
        // Both kinds of line have to appear. Without "saved" nothing was written, and without
        // "waiting" the limit was never met and the test would prove nothing.
        Assert.Contains(lines, l => l.StartsWith("saved ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("waiting ", StringComparison.Ordinal));
        Assert.Equal("done", lines[^1]);
        var notices = lines.Where(l => l.StartsWith("notice: ", StringComparison.Ordinal)).ToList();
        // Told once why; a disk that takes a write or two in between and fails again is not told anew each time.
        Assert.Single(notices, n => n.Contains("not being saved: ", StringComparison.Ordinal));
        Assert.True(notices.Count <= 3, string.Join('\n', notices));
        // The good news must come last, or the player would be left with a warning that no longer
        // holds.
        Assert.Contains("saved again", notices[^1]);

        using var file = new SqlitePreferenceStore(Db);
        // Compares the whole set, from probe-0 holding 0 to probe-29 holding 29, so a lost key, a
        // wrong value and a stray key would each fail.
        Assert.Equal(Enumerable.Range(0, Keys).ToDictionary(i => $"probe-{i}", i => i), file.Values);
    }
}
