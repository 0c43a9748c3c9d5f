using System.Buffers.Binary;
using System.IO.Compression;

namespace Velkar.Engine;

/// <summary>
/// PNG reading and writing without a graphics backend. Reads non-interlaced images of every colour type
/// (gray, RGB, palette, gray+alpha, RGBA) at the bit depths PNG allows for them, with tRNS transparency, into RGBA8;
/// writes RGBA8. Anything else fails with an <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class PngCodec
{
    /// <summary>Larger images are refused rather than allocated.</summary>
    public const int MaxDimension = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static Texture Decode(ReadOnlySpan<byte> png, string name = "")
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw Fail("not a PNG file (bad signature)");

        var pos = Signature.Length;
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        int[]? colourKey = null;
        using var idat = new MemoryStream();
        var sawEnd = false;
        var first = true;
        while (!sawEnd)
        {
            if (png.Length - pos < 12) throw Fail("file ends inside a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || length > png.Length - pos - 12) throw Fail("chunk runs past the end of the file");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            var typeName = System.Text.Encoding.ASCII.GetString(type);
            if (Crc(png.Slice(pos + 4, 4 + (int)length)) != crc) throw Fail($"chunk {typeName} fails its checksum");
            pos += 12 + (int)length;

            if (first && typeName != "IHDR") throw Fail("first chunk is not IHDR");
            first = false;
            switch (typeName)
            {
                case "IHDR":
                    if (data.Length != 13) throw Fail("IHDR has the wrong length");
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    bitDepth = data[8];
                    colorType = data[9];
                    if (width is <= 0 or > MaxDimension || height is <= 0 or > MaxDimension)
                        throw Fail($"size {width}x{height} is outside 1..{MaxDimension}");
                    if (data[10] != 0 || data[11] != 0) throw Fail("unknown compression or filter method");
                    if (data[12] != 0) throw Fail("interlaced images are not supported; save it without interlacing");
                    if (!ValidDepth(colorType, bitDepth)) throw Fail($"colour type {colorType} with bit depth {bitDepth} is not a PNG format");
                    break;
                case "PLTE":
                    if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 768) throw Fail("PLTE has a bad length");
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    if (colorType == 3) paletteAlpha = data.ToArray();
                    else if (colorType == 0 && data.Length == 2) colourKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                    else if (colorType == 2 && data.Length == 6)
                        colourKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; a critical one we do not know may not.
                    if (char.IsUpper(typeName[0])) throw Fail($"unknown critical chunk {typeName}");
                    break;
            }
        }
        if (colorType == 3 && palette == null) throw Fail("palette image without PLTE");
        if (idat.Length == 0) throw Fail("no image data");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bitsPerPixel = channels * bitDepth;
        var stride = (int)(((long)width * bitsPerPixel + 7) / 8);
        var raw = new byte[checked((long)(stride + 1) * height)];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length) throw Fail("image data is truncated");
        }
        catch (InvalidDataException e)
        {
            throw Fail($"image data does not decompress ({e.Message})");
        }
        Unfilter(raw, stride, height, Math.Max(1, bitsPerPixel / 8));
        var rgba = new byte[checked(width * height * 4)];
        Expand(raw, stride, width, height, colorType, bitDepth, palette, paletteAlpha, colourKey, rgba);
        return new Texture(width, height, rgba, name);
    }

    public static byte[] Encode(Texture texture, CompressionLevel level = CompressionLevel.Optimal) =>
        Encode(texture.Width, texture.Height, texture.Pixels, level);

    /// <summary>Writes RGBA8 pixels (rows from the top) as a PNG, choosing each row's filter by the usual smallest-sum rule.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width is <= 0 or > MaxDimension || height is <= 0 or > MaxDimension) throw new ArgumentOutOfRangeException(nameof(width));
        var stride = width * 4;
        if (rgba.Length != stride * height) throw new ArgumentException($"{width}x{height} RGBA needs {stride * height} bytes", nameof(rgba));

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            var best = new byte[stride + 1];
            var trial = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                var bestScore = long.MaxValue;
                for (byte f = 0; f < 5; f++)
                {
                    trial[0] = f;
                    long score = 0;
                    for (var i = 0; i < stride; i++)
                    {
                        int a = i >= 4 ? row[i - 4] : 0, b = prev.IsEmpty ? 0 : prev[i], c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
                        var v = (byte)(row[i] - Predict(f, a, b, c));
                        trial[i + 1] = v;
                        score += v < 128 ? v : 256 - v;
                    }
                    if (score < bestScore)
                    {
                        bestScore = score;
                        (best, trial) = (trial, best);
                    }
                }
                z.Write(best);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static int Predict(int filter, int a, int b, int c) => filter switch
    {
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        4 => Paeth(a, b, c),
        _ => 0,
    };

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = raw[start];
            if (filter > 4) throw Fail($"row {y} has unknown filter {filter}");
            var row = raw.AsSpan(start + 1, stride);
            var prev = y > 0 ? raw.AsSpan(start - stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = prev.IsEmpty ? 0 : prev[i], c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
                row[i] = (byte)(row[i] + Predict(filter, a, b, c));
            }
        }
    }

    private static void Expand(byte[] raw, int stride, int width, int height, int colorType, int depth,
        byte[]? palette, byte[]? paletteAlpha, int[]? key, byte[] rgba)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var max = (1 << depth) - 1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                // Samples at their own depth (for the colour key) and scaled to 8 bits (for the pixel).
                int S(int ch) => Sample(raw, y * (stride + 1) + 1, x * channels + ch, depth, max);
                byte To8(int v) => depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / max);
                switch (colorType)
                {
                    case 0:
                    {
                        var g = S(0);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(g);
                        rgba[o + 3] = key != null && key[0] == g ? (byte)0 : (byte)255;
                        break;
                    }
                    case 2:
                    {
                        int r = S(0), g = S(1), b = S(2);
                        rgba[o] = To8(r);
                        rgba[o + 1] = To8(g);
                        rgba[o + 2] = To8(b);
                        rgba[o + 3] = key != null && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        var i = S(0);
                        if (i * 3 + 2 >= palette!.Length) throw Fail($"pixel ({x}, {y}) uses palette entry {i} of {palette.Length / 3}");
                        rgba[o] = palette[i * 3];
                        rgba[o + 1] = palette[i * 3 + 1];
                        rgba[o + 2] = palette[i * 3 + 2];
                        rgba[o + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    }
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(S(0));
                        rgba[o + 3] = To8(S(1));
                        break;
                    default:
                        rgba[o] = To8(S(0));
                        rgba[o + 1] = To8(S(1));
                        rgba[o + 2] = To8(S(2));
                        rgba[o + 3] = To8(S(3));
                        break;
                }
            }
        }
    }

    private static int Sample(byte[] raw, int rowStart, int index, int depth, int max) => depth switch
    {
        16 => (raw[rowStart + index * 2] << 8) | raw[rowStart + index * 2 + 1],
        8 => raw[rowStart + index],
        _ => (raw[rowStart + index * depth / 8] >> (8 - depth - index * depth % 8)) & max,
    };

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        var crc = Crc(head[4..], data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b = default)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static InvalidDataException Fail(string what) => new($"PNG: {what}");
}
