using System.Globalization;
using System.Text;

namespace Hideout.Engine.Storage;

/// <summary>Files written whole or not at all: through a temporary file beside the target and a rename.</summary>
public static class AtomicFile
{
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Replace <paramref name="path"/> with <paramref name="text"/>: a reader, or a run killed at any point,
    /// finds the old file or the new one, never a part of either. The temporary file goes on failure. A link
    /// is written through to the file it names. A pipe or device (/dev/stdout) is written into as it is, since
    /// renaming over it would replace it (a device node, under root); a folder is refused.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
            full = target.FullName;
        switch (UnixFile.KindOf(full))
        {
            case FileKind.Folder:
                throw new IOException($"{full} is a folder");
            case FileKind.Pipe or FileKind.Device or FileKind.Socket or FileKind.Other:
                File.WriteAllText(full, text, s_utf8);
                return;
        }
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(s_utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
