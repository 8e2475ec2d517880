using System.Globalization;

namespace SwipeMaze.Engine.Application;

/// <summary>The files of the data folder that the program opens for appending or replaces.</summary>
public static class DataFiles
{
    public const string SetAsideInfix = ".corrupt-";

    /// <summary>
    /// Moves aside whatever stands at <paramref name="path"/> that is not a regular file (a folder, a pipe, a
    /// socket, a link to nothing), so that opening the path cannot block or fail for good; a missing path or a
    /// regular file is left as it is. Returns the name it was moved to, or null when nothing was moved.
    /// </summary>
    public static string? SetAsideIfNotAFile(string path, TimeProvider? clock = null) =>
        IsAbsentOrRegular(path) ? null : SetAside(path, clock);

    /// <summary>Renames the entry at <paramref name="path"/> (file, folder or link) to a stamped name beside it; throws when it cannot.</summary>
    public static string SetAside(string path, TimeProvider? clock = null)
    {
        string stamp = (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + SetAsideInfix + stamp;
        for (int n = 1; Exists(aside); n++)
        {
            aside = path + SetAsideInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }
        return aside;
    }

    /// <summary>What stands at <paramref name="path"/>; a link is judged by what it leads to. Never blocks.</summary>
    public static DataFileKind Inspect(string path)
    {
        string target = path;
        try
        {
            if (new FileInfo(path).LinkTarget != null)
            {
                FileSystemInfo? final = File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (final == null || !(final.Exists || Directory.Exists(final.FullName)))
                {
                    return DataFileKind.BrokenLink;
                }
                target = final.FullName;
            }
        }
        catch (IOException)
        {
            // A loop of links.
            return DataFileKind.BrokenLink;
        }
        if (Directory.Exists(target))
        {
            return DataFileKind.Folder;
        }
        if (!File.Exists(target))
        {
            return DataFileKind.Absent;
        }
        if (new FileInfo(target).Length > 0)
        {
            return DataFileKind.File;
        }
        // An empty file and a pipe look alike from outside. Opened for reading and writing at once, a pipe
        // opens at once without a reader (on Linux), and only a regular file can seek.
        try
        {
            using var probe = new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return probe.CanSeek ? DataFileKind.EmptyFile : DataFileKind.NotAFile;
        }
        catch (UnauthorizedAccessException)
        {
            // Not ours to write; whoever opens it is told so plainly.
            return DataFileKind.EmptyFile;
        }
        catch (IOException)
        {
            // A socket, or a device that refuses.
            return DataFileKind.NotAFile;
        }
    }

    private static bool IsAbsentOrRegular(string path) =>
        Inspect(path) is DataFileKind.Absent or DataFileKind.File or DataFileKind.EmptyFile;

    private static bool Exists(string path)
    {
        try
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
