using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Raylib calls whose Raylib-cs binding does not match the native library: raylib 5.5 passes the nine
/// integers of <c>rlBlitFramebuffer</c> straight to <c>glBlitFramebuffer</c> (corners, not sizes).
/// </summary>
internal static partial class NativeRlgl
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1,
        int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
