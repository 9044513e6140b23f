/*
 * Turns a table of named simple values into one byte array and back, so that FileHelper can keep
 * an object's public fields. Write and Read mirror each other: they share the magic and the kind
 * numbers, and must agree on the width of each kind. Neither touches the disk, and both throw
 * rather than return a partial result.
 */
using System.Text;

namespace KeloSDK.Utility;

/// <summary>
/// The layout of a data file: "HDT1", the number of entries, then each entry's name, a kind byte and its
/// value, little-endian, text as length-prefixed UTF-8. Enums are kept as their number.
/// </summary>
static class FieldTable
{
    static ReadOnlySpan<byte> Magic => "HDT1"u8;

    /// <summary>A file that claims more entries than this is damaged, not large.</summary>
    const int MaxEntries = 4096;

    /// <summary>
    /// These numbers are stored in saved files, so a new kind goes at the end; reordering them
    /// would make old files misread.
    /// </summary>
    enum Kind : byte { Null, Text, Bool, Int, Long, Float, Double }

    public static byte[] Write(IReadOnlyDictionary<string, object?> table)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(table.Count);
            // The field "hp" holding the int 7 becomes eight bytes: 02 68 70 for the name, 03 for
            // the kind, 07 00 00 00 for the value.
            foreach (var (name, value) in table)
            {
                w.Write(name);
                switch (value)
                {
                    case null: w.Write((byte)Kind.Null); break;
                    case string s: w.Write((byte)Kind.Text); w.Write(s); break;
                    case bool b: w.Write((byte)Kind.Bool); w.Write(b); break;
                    case int i: w.Write((byte)Kind.Int); w.Write(i); break;
                    case float f: w.Write((byte)Kind.Float); w.Write(f); break;
                    case double d: w.Write((byte)Kind.Double); w.Write(d); break;
                    case Enum e: w.Write((byte)Kind.Long); w.Write(System.Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                    // Narrow types come back from Read as long, and FileHelper.Convert fits them
                    // to the field again.
                    case sbyte or byte or short or ushort or uint or long:
                        w.Write((byte)Kind.Long); w.Write(System.Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: throw new NotSupportedException($"the field '{name}' is a {value.GetType().Name}, which a data file does not keep");
                }
            }
        }
        return stream.ToArray();
    }

    public static Dictionary<string, object?> Read(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
        // Four bytes of magic and four of count: an empty table is exactly 8 bytes long.
        if (data.Length < 8 || !data.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException("not a data file");
        r.ReadBytes(4);
        int count = r.ReadInt32();
        // Checked before the count sizes the dictionary, so a damaged number cannot ask for a huge
        // allocation.
        if (count is < 0 or > MaxEntries) throw new InvalidDataException($"the data file claims {count} entries");
        var table = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            // A repeated name keeps its last value; data that ends early throws
            // EndOfStreamException from the reader.
            table[name] = (Kind)r.ReadByte() switch
            {
                Kind.Null => null,
                Kind.Text => r.ReadString(),
                Kind.Bool => r.ReadBoolean(),
                Kind.Int => r.ReadInt32(),
                Kind.Long => r.ReadInt64(),
                Kind.Float => r.ReadSingle(),
                Kind.Double => r.ReadDouble(),
                var k => throw new InvalidDataException($"the entry '{name}' has an unknown kind {(byte)k}"),
            };
        }
        if (r.BaseStream.Position != data.Length) throw new InvalidDataException("the data file has bytes after its last entry");
        return table;
    }
}
