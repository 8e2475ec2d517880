using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Audio;

/// <summary>
/// Sends what native code writes to standard error into a temporary file for a while, then puts standard
/// error back and hands over the lines. The sound libraries probed when a device is opened print dozens of
/// lines there when there is no device; the game reports that in one line of its own.
/// </summary>
internal sealed class StandardErrorCapture
{
    private const int StandardError = 2;

    private readonly string file;
    private readonly int saved;

    private StandardErrorCapture(string file, int saved)
    {
        this.file = file;
        this.saved = saved;
    }

    /// <summary>Starts capturing; null (standard error left alone) where the C library's calls are not there.</summary>
    public static StandardErrorCapture? Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        try
        {
            string file = Path.GetTempFileName();
            Console.Error.Flush();
            int saved = dup(StandardError);
            if (saved < 0)
            {
                File.Delete(file);
                return null;
            }
            int target = open(file, OpenWriteOnly);
            if (target < 0 || dup2(target, StandardError) < 0)
            {
                if (target >= 0)
                {
                    close(target);
                }
                close(saved);
                File.Delete(file);
                return null;
            }
            close(target);
            return new StandardErrorCapture(file, saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Puts standard error back and returns what was written meanwhile.</summary>
    public string[] Stop()
    {
        dup2(saved, StandardError);
        close(saved);
        try
        {
            return File.ReadAllLines(file);
        }
        catch (IOException)
        {
            return [];
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }
        }
    }

    private const int OpenWriteOnly = 1;

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int oldFd, int newFd);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
