/*
 * Checks WavCodec with one round trip through its own encoder and with WAVE files put together
 * field by field, so decoding is also tested apart from encoding. Wave builds those files; Formats
 * and Malformed hand variants of them to the theories, and the last test patches a size field
 * afterwards. BinaryWriter writes integers little-endian, as the format requires.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkar.Engine.Tests.Audio;

public class WavCodecTests
{
    [Fact]
    public void EncodedClipDecodesToTheSameSamples()
    {
        var tone = AudioSynth.Chirp(200, 900, 0.25f);
        var back = WavCodec.Decode(WavCodec.Encode(tone), "chirp");
        Assert.Equal(tone.Frames, back.Frames);
        Assert.Equal(1, back.Channels);
        Assert.Equal(AudioSynth.SampleRate, back.SampleRate);
        Assert.Equal(tone.Length, back.Length, 5);
        // Allows two steps of 16-bit resolution, about 0.00006, for rounding on the way out and
        // back.
        for (var i = 0; i < tone.Data.Length; i++) Assert.True(MathF.Abs(tone.Data[i] - back.Data[i]) <= 2f / 32768f, $"sample {i}");
    }

    /// <summary>A WAVE file with one format chunk and one data chunk of raw bytes.</summary>
    private static byte[] Wave(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The size is not known yet; it is filled in at offset 4 once all chunks are written.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The declared size is odd, and chunks are padded to an even length, so four bytes
            // follow. A reader that skips only three looks for the next tag one byte too early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // 16 bytes of basic fields; the extensible form adds a 2-byte extension size and 22 bytes
        // of extension.
        w.Write(extensible ? 40 : 16);
        // 0xFFFE says that the real format code stands further on, in the extension.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit mono at 44100 gives 88200 and 2.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // 22 bytes follow: 2 for the valid bits, 4 for the channel mask and 16 for the
            // subformat, whose first two bytes carry the format code.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, hence the 8.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127/128 and 0 gives -1. Wider ones are
    /// signed: bytes 00 40 are 16384, and 16384 / 32768 = 0.5. Expected values are interleaved by
    /// channel.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Formats() => new()
    {
        { "8-bit stereo", Wave(1, 2, 8000, 8, [128, 255, 0, 128]), 2, [0f, 127 / 128f, -1f, 0f] },
        { "16-bit mono", Wave(1, 1, 44100, 16, [0x00, 0x40, 0x00, 0xC0]), 1, [0.5f, -0.5f] },
        { "24-bit mono", Wave(1, 1, 48000, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]), 1, [0.5f, -0.5f] },
        { "32-bit float", Wave(3, 1, 22050, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-1f)).ToArray()), 1, [0.25f, -1f] },
        { "extensible 16-bit with a chunk before", Wave(1, 1, 22050, 16, [0x00, 0x40], extensible: true, extraChunk: true), 1, [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ReadsEveryIntegerWidthAndFloat(string _, byte[] file, int channels, float[] expected)
    {
        var clip = WavCodec.Decode(file);
        Assert.Equal(channels, clip.Channels);
        // Expected counts single samples: four values in stereo are two frames.
        Assert.Equal(expected.Length / channels, clip.Frames);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Data[i], 4);
    }

    /// <summary>
    /// Cutting at 36 keeps the 12-byte file header and the 8 + 16 bytes of the format chunk, so the
    /// data tag is gone.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "not a wave", Encoding.ASCII.GetBytes("OggS0000000000000000") },
        { "too short", [0x52, 0x49] },
        { "compressed", Wave(2, 1, 8000, 4, [1, 2, 3]) },
        { "no data chunk", Wave(1, 1, 8000, 16, [])[..36] },
        { "zero channels", Wave(1, 0, 8000, 16, [0, 0]) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void RefusesFilesItCannotRead(string _, byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => WavCodec.Decode(file));
    }

    [Fact]
    public void DataChunkLongerThanTheFileIsReadAsFarAsItGoes()
    {
        var file = Wave(1, 1, 8000, 16, [0x00, 0x40, 0x00, 0x40]);
        // Offset 40 is the data size: 36 bytes up to the data tag plus its 4. It now claims
        // 1,000,000 bytes where 4 exist, which still make two 16-bit frames.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 1_000_000);
        Assert.Equal(2, WavCodec.Decode(file).Frames);
    }
}
