using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Checks that a window can be opened before Raylib tries: Raylib 5.5 crashes inside InitWindow when its
/// window library fails to start, so on Linux the X display is opened once by hand first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is there, else why not.</summary>
    public static string? FindProblem() => FindProblem(out _);

    /// <summary>Null when a display is there, else why not; <paramref name="screen"/> is the size of its default screen when known.</summary>
    public static unsafe string? FindProblem(out (int Width, int Height)? screen)
    {
        screen = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            {
                return "the X11 library has no XOpenDisplay";
            }
            var openDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            var closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            IntPtr connection = openDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"the X display '{display}' cannot be opened";
            }
            if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen) &&
                NativeLibrary.TryGetExport(x11, "XDisplayWidth", out IntPtr displayWidth) &&
                NativeLibrary.TryGetExport(x11, "XDisplayHeight", out IntPtr displayHeight))
            {
                int number = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(connection);
                int width = ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)displayWidth)(connection, number);
                int height = ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)displayHeight)(connection, number);
                screen = width > 0 && height > 0 ? (width, height) : null;
            }
            closeDisplay(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
