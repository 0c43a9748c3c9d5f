using System.Runtime.InteropServices;

namespace Velkar.Engine.Raylib;

/// <summary>rlgl calls whose Raylib-cs binding is missing its arguments.</summary>
internal static partial class NativeRlgl
{
    /// <summary>glBlitFramebuffer with nearest filtering; the arguments are corners (x0, y0, x1, y1), not sizes.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
