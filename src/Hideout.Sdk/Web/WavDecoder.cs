/*
 * Turns the bytes of a WAV file into a mono float clip, keeping the file's sample rate. Decode
 * checks the RIFF/WAVE header, then walks the chunks until it has both a format and a data chunk,
 * in either order. Only then does it judge the format, since the samples can't be sized before
 * that. Each frame's channels go through Sample, which scales one value, and are averaged into one
 * clip sample.
 */
using System.Buffers.Binary;
using Hideout.Engine.Audio;

namespace Hideout.Sdk.Web;

/// <summary>
/// A downloaded WAV sound into a clip: PCM of 8, 16, 24 or 32 bits, or 32-bit float, any number of channels
/// (mixed down, since clips are mono).
/// </summary>
public static class WavDecoder
{
    /// <summary>The longest sound taken, in samples of the mono clip: ten minutes at 48 kHz.</summary>
    public const int MaxSamples = 48_000 * 600;

    /// <summary>
    /// Extensible is no sample format itself: Decode swaps it for the tag held deeper in the format
    /// chunk.
    /// </summary>
    const ushort Pcm = 1, Float = 3, Extensible = 0xFFFE;

    /// <summary>Throws <see cref="InvalidDataException"/> when <paramref name="data"/> is no WAV sound this reads.</summary>
    public static AudioClip Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = data.AsSpan();
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("the content is not a WAV sound");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        // Unknown chunks are stepped over. A format chunk repeated before the data replaces the
        // earlier one; anything after both are found is not looked at.
        while (at + 8 <= bytes.Length && !(haveFormat && haveData))
        {
            var id = bytes.Slice(at, 4);
            // Read unsigned into a long, so a size above int.MaxValue doesn't turn negative.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            // A chunk that runs past the end is taken up to the end: sounds cut short still play.
            int length = (int)Math.Min(size, bytes.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException("the WAV format chunk is too short");
                var fmt = bytes.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The real tag is the two bytes at offset 24, hence 26. A shorter chunk keeps the
                // Extensible tag and is refused below.
                if (format == Extensible && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = bytes.Slice(body, length);
                haveData = true;
            }
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (!haveFormat) throw new InvalidDataException("the WAV sound has no format chunk");
        if (!haveData) throw new InvalidDataException("the WAV sound has no data chunk");
        if (channels == 0 || rate <= 0 || rate > 384_000) throw new InvalidDataException($"the WAV sound has {channels} channels at {rate} Hz");
        bool pcm = format == Pcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == Float && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"WAV format {format} with {bits} bits is not read; PCM or 32-bit float is");

        // 16-bit stereo has 4-byte frames, so 10 bytes of data give 2 frames and the cut-off third
        // is dropped.
        int frameBytes = bits / 8 * channels;
        int frames = samples.Length / frameBytes;
        if (frames > MaxSamples) throw new InvalidDataException($"the WAV sound is {frames} samples long; at most {MaxSamples} are taken");
        var mono = new float[frames];
        int step = bits / 8;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            var frame = samples.Slice(f * frameBytes, frameBytes);
            for (int c = 0; c < channels; c++) sum += Sample(frame.Slice(c * step, step), bits, flt);
            // Float input may go beyond full scale, so the average is clamped.
            mono[f] = Math.Clamp(sum / channels, -1f, 1f);
        }
        return new AudioClip(name, mono, rate);
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128. For 24 bits, shifting up and back by 8
    /// extends the sign: FF FF FF becomes -1, not 16777215. A NaN or infinity counts as silence, as
    /// NaN would pass through the clamp.
    /// </summary>
    static float Sample(ReadOnlySpan<byte> s, int bits, bool isFloat) => bits switch
    {
        8 => (s[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        _ when isFloat => float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(s)) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}
