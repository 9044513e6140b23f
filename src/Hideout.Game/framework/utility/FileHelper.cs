using System.Globalization;
using System.Reflection;
using System.Text;
using Hideout.Engine.Platform;

namespace KeloSDK.Utility;

/// <summary>
/// Whole files in the app's own folders, and simple objects kept as tables of their fields. Main thread
/// only. Every path must lie inside the app's folders (writes: the kept files and the cache; reads: those
/// and the package); one outside them is refused like a file that cannot be opened.
/// </summary>
public static class FileHelper
{
    /// <summary>The ending of the data files that hold objects.</summary>
    public const string DataExtension = ".data";

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Write <paramref name="data"/> as the whole text of <paramref name="path"/>, making its folder; a failure is logged, never thrown.</summary>
    public static void SaveFile(string data, string path)
    {
        try { Replace(path, s_utf8.GetBytes(data ?? "")); }
        catch (Exception e) when (IsFileFault(e)) { DebugHelper.Warning($"could not save '{path}': {e.Message}"); }
    }

    /// <summary>Write <paramref name="data"/> as the whole content of <paramref name="path"/>, making its folder; false on any failure.</summary>
    public static bool SaveFileBinary(byte[] data, string path)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            Replace(path, data);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            DebugHelper.Warning($"could not save '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The whole text of <paramref name="path"/>, or "" when there is no such file. Other failures are thrown.</summary>
    public static string LoadFile(string path)
    {
        string full = PathHelper.Readable(path);
        return File.Exists(full) ? File.ReadAllText(full, s_utf8) : "";
    }

    /// <summary>All bytes of <paramref name="path"/>, or null when there is no such file. Other failures are thrown.</summary>
    public static byte[]? LoadFileBinary(string path)
    {
        string full = PathHelper.Readable(path);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>The data file of <paramref name="fileName"/>: the kept files' folder, the name and ".data".</summary>
    public static string GetDataPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return PathHelper.Inside(App.Folders.PersistentDataPath, fileName + DataExtension);
    }

    public static bool IsDataExists(string fileNameData) => File.Exists(GetDataPath(fileNameData));

    /// <summary>True for a file, false for a folder; throws <see cref="FileNotFoundException"/> when nothing is there.</summary>
    public static bool IsFile(string pathFile)
    {
        string full = PathHelper.Readable(pathFile);
        if (Directory.Exists(full)) return false;
        if (File.Exists(full)) return true;
        throw new FileNotFoundException($"nothing at '{pathFile}'", pathFile);
    }

    /// <summary>
    /// Keep the public instance fields of <paramref name="data"/> in its data file, replacing what was there.
    /// Fields of text, bool, whole-number, floating-point and enum types are kept; any other type fails the
    /// save, which is logged and thrown, and leaves the old file as it was.
    /// </summary>
    public static void SaveDataToBinary<T>(string fileName, T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string path = GetDataPath(fileName);
        byte[] bytes;
        try
        {
            var table = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                table[field.Name] = field.GetValue(data);
            bytes = FieldTable.Write(table);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException)
        {
            DebugHelper.Error("Failed to serialize. Reason: " + e.Message);
            throw;
        }
        Replace(path, bytes);
    }

    /// <summary>
    /// A new <typeparamref name="T"/>, with the fields its data file holds copied in: text fields take the
    /// value's text, float, int and bool fields the value converted, other fields the value as kept. Entries
    /// no field matches are skipped. A file that cannot be read is logged and thrown.
    /// </summary>
    public static T LoadDataByBinary<T>(string fileName) where T : new()
    {
        string path = GetDataPath(fileName);
        object result = new T();
        if (!File.Exists(path)) return (T)result;
        try
        {
            var table = FieldTable.Read(File.ReadAllBytes(path));
            foreach (var (name, value) in table)
            {
                var field = typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (field is null || field.IsInitOnly) continue;
                field.SetValue(result, Convert(value, field.FieldType));
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            DebugHelper.Error("Failed to deserialize. Reason: " + e.Message);
            throw;
        }
        return (T)result;
    }

    static object? Convert(object? value, Type type)
    {
        if (type == typeof(string)) return value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString();
        if (type == typeof(float)) return System.Convert.ToSingle(value, CultureInfo.InvariantCulture);
        if (type == typeof(int)) return System.Convert.ToInt32(value, CultureInfo.InvariantCulture);
        if (type == typeof(bool)) return System.Convert.ToBoolean(value, CultureInfo.InvariantCulture);
        if (type.IsEnum && value is long raw) return Enum.ToObject(type, raw);
        // Whole numbers are kept wide; a narrower field takes them back, or fails when they do not fit.
        if (type.IsPrimitive && value is IConvertible && value.GetType() != type) return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        return value;
    }

    /// <summary>
    /// Write the whole file through a temporary one beside it, renamed over the old, so a failure at any
    /// point leaves either the old content or the new, never a part of either.
    /// </summary>
    static void Replace(string path, byte[] data)
    {
        string full = PathHelper.Writable(path);
        if (Directory.Exists(full)) throw new IOException($"'{path}' is a folder");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException;
}
