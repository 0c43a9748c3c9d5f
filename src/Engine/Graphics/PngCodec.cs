using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Velkar.Engine;

/// <summary>
/// PNG reading and writing without a graphics backend, through stb_image's C# ports: every colour type and bit depth
/// PNG allows, interlaced or not, read into RGBA8; RGBA8 written. The chunks are walked first (signature, lengths,
/// checksums, header), so a broken file fails with an <see cref="InvalidDataException"/> that says what is wrong
/// rather than the decoder's one-word reason.
/// </summary>
public static class PngCodec
{
    /// <summary>Larger images are refused rather than allocated.</summary>
    public const int MaxDimension = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Decode(ReadOnlySpan<byte> png, string name = "")
    {
        Check(png);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fail($"image data is truncated or corrupt ({e.Message})");
        }
        return new Texture(image.Width, image.Height, image.Data, name);
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Writes RGBA8 pixels (rows from the top) as a PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width is <= 0 or > MaxDimension || height is <= 0 or > MaxDimension) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes", nameof(rgba));
        using var file = new MemoryStream();
        new ImageWriter().WritePng(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    /// <summary>The file's outline: signature, every chunk whole and with its checksum, a sound header first, an end.</summary>
    private static void Check(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw Fail("not a PNG file (bad signature)");
        var pos = Signature.Length;
        var first = true;
        while (true)
        {
            if (png.Length - pos < 12) throw Fail("file ends inside a chunk, before its end chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || length > png.Length - pos - 12) throw Fail("chunk runs past the end of the file");
            var typeName = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, (int)length);
            if (Crc(png.Slice(pos + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]))
                throw Fail($"chunk {typeName} fails its checksum");
            pos += 12 + (int)length;
            if (first) CheckHeader(typeName, data);
            first = false;
            if (typeName == "IEND") return;
        }
    }

    private static void CheckHeader(string typeName, ReadOnlySpan<byte> data)
    {
        if (typeName != "IHDR") throw Fail("first chunk is not IHDR");
        if (data.Length != 13) throw Fail("IHDR has the wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width is 0 or > MaxDimension || height is 0 or > MaxDimension) throw Fail($"size {width}x{height} is outside 1..{MaxDimension}");
        int bitDepth = data[8], colorType = data[9];
        var valid = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => bitDepth is 8 or 16,
            _ => false,
        };
        if (!valid) throw Fail($"colour type {colorType} with bit depth {bitDepth} is not a PNG format");
        if (data[10] != 0 || data[11] != 0 || data[12] > 1) throw Fail("unknown compression, filter or interlace method");
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }

    private static InvalidDataException Fail(string what) => new($"PNG: {what}");
}
