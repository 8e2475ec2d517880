using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Checks that a window can be opened before Raylib tries: Raylib 5.5 crashes inside InitWindow when its
/// window library fails to start, so on Linux the X display is opened once by hand first.
/// </summary>
public static class DisplayProbe
{
    // An X server with no client left resets itself (Xvfb under xvfb-run does, a desktop never has no
    // client), and refuses connections while it does: a few tries ride out a reset that began as the last
    // program closed.
    private const int OpenAttempts = 5;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(40);

    /// <summary>Null when a display is there, else why not.</summary>
    public static string? FindProblem()
    {
        string? problem = FindProblem(out _, out IDisposable? hold);
        hold?.Dispose();
        return problem;
    }

    /// <summary>
    /// Null when a display is there, else why not; <paramref name="screen"/> is the size of its default
    /// screen when known. The probe's connection stays open in <paramref name="hold"/> until the caller
    /// disposes it, once the window is open: closing it first would leave the server without a client, and
    /// the window's own connection would meet the reset that follows.
    /// </summary>
    public static unsafe string? FindProblem(out (int Width, int Height)? screen, out IDisposable? hold)
    {
        screen = null;
        hold = null;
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
            for (int attempt = 1; connection == IntPtr.Zero && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(RetryPause);
                connection = openDisplay(IntPtr.Zero);
            }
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
            hold = new Connection(x11, close, connection);
            x11 = IntPtr.Zero;
            return null;
        }
        finally
        {
            if (x11 != IntPtr.Zero)
            {
                NativeLibrary.Free(x11);
            }
        }
    }

    /// <summary>The probe's open display, closed (and the X11 library let go) on dispose.</summary>
    private sealed class Connection(IntPtr x11, IntPtr close, IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public unsafe void Dispose()
        {
            if (display == IntPtr.Zero)
            {
                return;
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
            NativeLibrary.Free(x11);
        }
    }
}
