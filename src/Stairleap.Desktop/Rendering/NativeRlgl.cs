using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>rlgl entry points the binding wraps without their arguments, bound straight to the native library it ships.</summary>
internal static partial class NativeRlgl
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies a rectangle (corners x0, y0 to x1, y1, GL's bottom-up rows) from the read framebuffer to the draw framebuffer, nearest pixels.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
