/*
 * Keeps the player's progress on disk across interrupted writes and damaged files. LoadGame tries
 * the main file and then the backup, while SaveGame prepares the new file beside the main one and
 * swaps it in last; PlayerDataFormat does the encoding and judges whether bytes are sound. No
 * state is held between calls, and the directory is either passed in or worked out anew. I/O and
 * access errors are logged, not thrown, so a caller learns of a failed save only from the log.
 */
using System.Globalization;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// Reads and writes the player record in the data directory. Writes go through a temporary file and a
/// rename, keeping the previous file as a backup; a file that does not read back as a sound record is
/// set aside and the backup, then the first-run record, is taken instead.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "playerInfo.dat";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt-";

    // A sound record is under 400 bytes; anything much larger is not ours.
    private const int MaxFileBytes = 64 * 1024;

    public static PlayerData LoadGame() => LoadGame(DataDirectory());

    public static void SaveGame(PlayerData playerData) => SaveGame(playerData, DataDirectory());

    public static string SavePath(string dataDirectory) => dataDirectory + "/" + FileName;

    public static PlayerData LoadGame(string dataDirectory)
    {
        Log.Info($"Data directory: {dataDirectory}");
        string path = SavePath(dataDirectory);
        string backup = path + BackupSuffix;
        if (!File.Exists(path) && !File.Exists(backup))
        {
            return new PlayerData();
        }
        PlayerData? data = TryLoad(path);
        if (data != null)
        {
            return data;
        }
        data = TryLoad(backup);
        if (data != null)
        {
            Log.Info($"Progress taken from the backup {backup}.");
            return data;
        }
        return new PlayerData();
    }

    public static void SaveGame(PlayerData playerData, string dataDirectory)
    {
        string path = SavePath(dataDirectory);
        string temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            byte[] bytes = PlayerDataFormat.Write(playerData);
            // The new bytes must reach the disk before the rename below; otherwise a power cut
            // could leave the final name on an empty or partial file.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // The main file is copied, not moved, so a record stays under its name until the
            // rename. After a load has set a damaged main file aside, none exists here and the
            // backup is left as it was.
            if (File.Exists(path))
            {
                File.Copy(path, path + BackupSuffix, overwrite: true);
            }
            File.Move(temporary, path, overwrite: true);
            FlushDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save progress to {path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private static PlayerData? TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Checked before the buffer is allocated, so the file's size cannot demand more than
            // the limit; exactly 65536 bytes still pass.
            if (stream.Length > MaxFileBytes)
            {
                SetAside(path, $"larger than {MaxFileBytes} bytes");
                return null;
            }
            bytes = new byte[stream.Length];
            // Throws EndOfStreamException, which is an IOException, if the file shrank after its
            // length was taken.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The content has not been judged at this point, so the file keeps its name and the
            // caller just moves on.
            Log.Warning($"Could not read {path}: {e.Message}");
            return null;
        }
        PlayerData? data = PlayerDataFormat.TryRead(bytes, out string? problem);
        if (data == null)
        {
            SetAside(path, problem ?? "unreadable");
        }
        return data;
    }

    /// <summary>
    /// Serves the main file and the backup alike, putting the suffix after the whole path, as in
    /// playerInfo.dat.bak.corrupt- and the time. A failed move is only logged, so loading goes on.
    /// </summary>
    private static void SetAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
        // If the stamped name is taken, -1 is appended, then -2 and so on, so an earlier damaged
        // file is kept.
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside);
            Log.Warning($"Save file {path} is damaged ({problem}); set aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {path} is damaged ({problem}) and could not be set aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }

    /// <summary>
    /// The running engine host decides first, then the configured directory, then the default.
    /// </summary>
    private static string DataDirectory() =>
        EngineHost.Current?.App.PersistentDataPath ?? GameSettings.Current.DataDirectory ?? AppEnvironment.DefaultDataDirectory();

    // Makes the rename itself durable. Best effort: where the directory cannot be opened, skip quietly.
    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        try
        {
            // Flag 0 opens the directory read-only, which is enough for fsync. A failed open
            // returns a negative number, not an exception, and .NET does not own the descriptor,
            // so it must be closed by hand.
            int fd = LibC.open(directory, 0);
            if (fd < 0)
            {
                return;
            }
            LibC.fsync(fd);
            LibC.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
