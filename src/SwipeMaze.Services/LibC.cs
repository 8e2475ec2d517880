using System.Runtime.InteropServices;

namespace SwipeMaze.Services;

/// <summary>The three C library calls that flush a folder's entry list to disk after a rename.</summary>
internal static class LibC
{
    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);
}
