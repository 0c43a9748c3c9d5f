using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velkar.Engine.Raylib;

/// <summary>
/// The mipmap chain of a gray-and-alpha image made on the CPU, as the GL's own generation makes it: each level halves
/// the one above, every texel the rounded mean of the two or four under it. Made this way it can be made off the main
/// thread (a font atlas's chain took the software GL a tenth of a second on the window's thread).
/// </summary>
internal static unsafe class GrayAlphaMipmaps
{
    /// <summary>Replaces the image's data (allocated by Raylib) with its level and every smaller one, down to 1×1.</summary>
    public static void Add(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1) return;
        var levels = 1;
        long total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 2;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Rl.MemAlloc((uint)total);
        var levelZero = (long)image.Width * image.Height * 2;
        Buffer.MemoryCopy(image.Data, data, total, levelZero);
        var src = data;
        var dst = data + levelZero;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            Halve(src, w, h, dst, dw, dh);
            src = dst;
            dst += (long)dw * dh * 2;
            w = dw;
            h = dh;
        }
        Rl.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    private static void Halve(byte* src, int w, int h, byte* dst, int dw, int dh)
    {
        // A side already one texel long is not halved: its texels are averaged along the other side only.
        var stepX = w > 1 ? 2 : 0;
        var stepY = h > 1 ? w * 2 : 0;
        var count = (stepX > 0 ? 2 : 1) * (stepY > 0 ? 2 : 1);
        var half = count / 2;
        for (var y = 0; y < dh; y++)
        {
            var row = src + (long)(h > 1 ? 2 * y : y) * w * 2;
            var to = dst + (long)y * dw * 2;
            for (var x = 0; x < dw; x++)
            {
                var at = row + (w > 1 ? 4 * x : 2 * x);
                for (var c = 0; c < 2; c++)
                {
                    var sum = at[c] + (stepX > 0 ? at[stepX + c] : 0);
                    if (stepY > 0) sum += at[stepY + c] + (stepX > 0 ? at[stepY + stepX + c] : 0);
                    to[2 * x + c] = (byte)((sum + half) / count);
                }
            }
        }
    }
}
