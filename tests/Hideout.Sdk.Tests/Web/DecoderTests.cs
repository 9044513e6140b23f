/*
 * Checks ImageDecoder and WavDecoder against files that WebFixtures builds in memory, so the
 * expected pixels and samples follow from the inputs. Good files are compared pixel by pixel, or
 * sample by sample within a tolerance. Most bad files are good ones patched or sliced at a known
 * header offset, and refusal means an InvalidDataException, in some tests with a message that
 * names the reason.
 */
using Hideout.Sdk.Web;

namespace Hideout.Tests.Web;

public sealed class DecoderTests
{
    [Fact]
    public void An_image_comes_out_top_row_first_in_rgba()
    {
        // Top-left red, top-right green, bottom-left blue, bottom-right white.
        var bmp = WebFixtures.Bmp(2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => (255, 0, 0),
            (1, 0) => (0, 255, 0),
            (0, 1) => (0, 0, 255),
            _ => (255, 255, 255),
        });
        var texture = ImageDecoder.Decode("tile", bmp);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 255,
        }, texture.Pixels);
        Assert.Equal("tile", texture.Name);
    }

    [Fact]
    public void An_image_that_claims_a_huge_size_is_refused_before_it_is_unpacked()
    {
        var bmp = WebFixtures.Bmp(1, 1, (_, _) => (0, 0, 0));
        // Offset 18 holds the BMP width, so the header now claims 100000 pixels across while the
        // data still holds one.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), 100_000);
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("big", bmp));
        Assert.Contains("100000", e.Message);
    }

    [Fact]
    public void Bytes_that_are_no_image_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("x", "just some text"u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("x", []));
    }

    public static readonly TheoryData<int, bool> Formats = new()
    {
        { 8, false }, { 16, false }, { 24, false }, { 32, false }, { 32, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_wav_sound_reads_at_its_rate_and_mixes_its_channels(int bits, bool isFloat)
    {
        double[][] frames = [[0.5, 0.5], [-0.5, -0.25], [1.0, -1.0], [0.0, 0.75]];
        var clip = WavDecoder.Decode("beep", WebFixtures.Wav(22050, bits, 2, frames, isFloat));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(4, clip.Samples.Length);
        // Each value is the mean of one frame's two channels: (-0.5 + -0.25) / 2 = -0.375, and 1.0
        // with -1.0 cancels to 0.
        double[] expected = [0.5, -0.375, 0.0, 0.375];
        // An 8-bit sample moves in steps of about 1/127, or 0.008, too coarse for the tighter
        // tolerance.
        float tolerance = bits == 8 ? 0.02f : 0.001f;
        for (int i = 0; i < expected.Length; i++) Assert.InRange(clip.Samples[i], expected[i] - tolerance, expected[i] + tolerance);
    }

    [Fact]
    public void A_wav_cut_short_keeps_the_whole_samples_it_has()
    {
        var wav = WebFixtures.Wav(8000, 16, 1, [[0.25], [0.5], [0.75]]);
        // Three 16-bit samples take 6 bytes; with 5 left, two are whole and the odd byte must be
        // dropped, though the header still claims 6.
        var clip = WavDecoder.Decode("cut", wav[..^1]);
        Assert.Equal(2, clip.Samples.Length);
        Assert.InRange(clip.Samples[1], 0.49f, 0.51f);
    }

    public static readonly TheoryData<string, string> BadSounds = new()
    {
        { "text", "not a WAV" },
        { "no data chunk", "no data chunk" },
        { "compressed", "format 2" },
        { "no channels", "0 channels" },
    };

    [Theory]
    [MemberData(nameof(BadSounds))]
    public void A_sound_that_is_not_a_plain_wav_is_refused_with_the_reason(string fault, string reason)
    {
        var wav = WebFixtures.Wav(8000, 16, 1, [[0.1]]);
        switch (fault)
        {
            case "text": wav = "RIFX nonsense here"u8.ToArray(); break;
            // The RIFF header (12 bytes) and the format chunk (24) fill the first 36 bytes, so the
            // cut falls just before "data".
            case "no data chunk": wav = wav[..36]; break;
            // Low byte of the little-endian format tag, which the fixture wrote as 1.
            case "compressed": wav[20] = 2; break;
            case "no channels": wav[22] = 0; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("bad", wav));
        Assert.Contains(reason, e.Message);
    }
}
