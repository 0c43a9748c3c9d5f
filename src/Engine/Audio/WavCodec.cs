/*
 * Converts between WAVE bytes and audio clips. The stream overload of Decode buffers its input and
 * passes it to the span overload, which walks the chunks, remembers the format fields and the data
 * slice, and only then checks them and converts the samples to interleaved floats. Encode goes the
 * other way with one fixed header layout. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkar.Engine;

/// <summary>
/// Reads RIFF/WAVE files (integer PCM of 8, 16, 24 or 32 bits, 32-bit float, plain or extensible
/// headers) into clips and writes clips as 16-bit PCM. Malformed files raise InvalidDataException.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Says that the real format code sits further on in the format chunk; Decode replaces it with
    /// that code before choosing a conversion.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name = "")
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            // Sizes are unsigned in the file, so compare before casting; a plain int cast would
            // turn a size left open as 0xFFFFFFFF into -1.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            var body = pos + 8;
            // Writers that stream sometimes leave the data size open; take what is there.
            var available = (int)Math.Min(size, (uint)(file.Length - body));
            if (Tag(file, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException($"'{name}' has a truncated format chunk.");
                var f = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The first two bytes of the sub-format field, at offset 24, hold the real code. A
                // chunk too short for them keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                // Only a slice is kept, since conversion waits until the loop ends; the format
                // chunk may therefore come after the data. If a chunk repeats, the last one
                // counts.
                data = file.Slice(body, available);
                haveData = true;
            }
            pos = body + (int)Math.Min(size, int.MaxValue - body);
            // Chunks start on even offsets: a 5-byte body is followed by one pad byte that its
            // size leaves out.
            if ((size & 1) == 1) pos++;
            // With size 0xFFFFFFFF, pos is capped at int.MaxValue and the pad step wraps it
            // negative, which would pass the loop test.
            if (pos < 0) break;
        }
        if (!haveFormat) throw new InvalidDataException($"'{name}' has no format chunk.");
        if (!haveData) throw new InvalidDataException($"'{name}' has no data chunk.");
        if (channels == 0 || rate <= 0) throw new InvalidDataException($"'{name}' declares {channels} channels at {rate} Hz.");
        var isFloat = format == FormatFloat && bits == 32;
        if (!isFloat && (format != FormatPcm || bits is not (8 or 16 or 24 or 32)))
            throw new InvalidDataException($"'{name}' uses format {format} with {bits} bits; only integer PCM and 32-bit float are read.");

        var bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and 2 bytes are ignored.
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value gives -1 and the
            // highest falls just short of 1. 8-bit samples are unsigned around 128. In 24-bit ones
            // the sbyte cast carries the sign: 00 00 80 becomes -8388608, thus -1. Floats pass
            // through unscaled.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Wrap(name, channels, rate, samples);
    }

    public static AudioClip Decode(Stream stream, string name = "")
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
        // Length.
        return Decode(ms.GetBuffer().AsSpan(0, (int)ms.Length), name);
    }

    /// <summary>The clip as a 16-bit PCM WAVE file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Data;
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own 8 leading bytes: 44 + dataBytes - 8.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVE", s[8..]);
        Encoding.ASCII.GetBytes("fmt ", s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], AudioClip.ToShort(samples[i]));
        return file;
    }

    /// <summary>
    /// Matches a four-character ASCII tag exactly, case and trailing space included; too few bytes
    /// left gives false.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
