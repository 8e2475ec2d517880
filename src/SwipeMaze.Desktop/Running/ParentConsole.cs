using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// The Windows release is a windowed program, so a double click opens no console beside the game. Started
/// from a terminal it attaches to that terminal's console, so --version, --help and the log still show there.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>Called first thing, before anything writes to the console; does nothing off Windows or with no parent console.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
