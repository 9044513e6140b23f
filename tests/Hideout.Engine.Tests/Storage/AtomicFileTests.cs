/*
 * Checks that AtomicFile.WriteAllText replaces the content of a plain file without leaving a
 * temporary one, and that links, devices and folders are each treated in their own way. xUnit
 * makes a new instance for each test, so each has its own temporary folder, which Dispose removes.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_file_is_replaced_whole_and_no_temporary_file_stays()
    {
        string path = _dir.Combine("report.json");
        File.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // Listing the whole folder catches a leftover file whatever its name.
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_link_is_written_through_to_its_file_and_stays_a_link()
    {
        string target = _dir.Combine("real.json");
        File.WriteAllText(target, "old");
        string link = _dir.Combine("link.json");
        File.CreateSymbolicLink(link, target);

        AtomicFile.WriteAllText(link, "new");

        Assert.Equal("new", File.ReadAllText(target));
        // The link must still point to its target; had it been replaced by a plain file, reading
        // it would give the same text but LinkTarget would be null.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_device_is_written_into_and_never_replaced_and_a_folder_is_refused()
    {
        string folder = _dir.Combine("folder");
        Directory.CreateDirectory(folder);
        string device = _dir.Combine("null-link");
        File.CreateSymbolicLink(device, "/dev/null");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(folder, "x"));
        AtomicFile.WriteAllText(device, "x");
        AtomicFile.WriteAllText("/dev/null", "x");

        Assert.True(Directory.Exists(folder));
        Assert.Equal(FileKind.Device, UnixFile.KindOf("/dev/null"));
        Assert.Equal("/dev/null", new FileInfo(device).LinkTarget);
        // Temporary files are looked for beside the device as well as in the test's folder, as
        // either could have been used for the write.
        Assert.Empty(Directory.GetFiles("/dev", ".null*"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }
}
