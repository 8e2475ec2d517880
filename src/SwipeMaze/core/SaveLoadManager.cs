using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// Reads and writes the player record in the data directory. The file and its backup (the record saved
/// before) are both written the crash-safe way: a fresh temporary, flushed, then renamed into place. A
/// file that does not read back as a sound record, and anything in its place that is not a regular
/// readable file (a folder, a link to nothing, a pipe), is set aside with its bytes kept, never opened
/// when reading could block; the backup, then the first-run record, is taken instead.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "playerInfo.dat";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string CorruptSuffix = DataFiles.SetAsideInfix;

    // A sound record is under 400 bytes; anything much larger is not ours.
    private const int MaxFileBytes = 64 * 1024;

    public static string SavePath(string dataDirectory) => dataDirectory + "/" + FileName;

    /// <param name="clock">Stamps the name of a damaged file set aside; the system clock when null.</param>
    public static PlayerData LoadGame(string dataDirectory, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        Log.Info($"Data directory: {dataDirectory}");
        string path = SavePath(dataDirectory);
        string backup = path + BackupSuffix;
        PlayerData? data = TryLoad(path, clock);
        if (data != null)
        {
            return data;
        }
        data = TryLoad(backup, clock);
        if (data != null)
        {
            Log.Info($"Progress taken from the backup {backup}.");
            return data;
        }
        return new PlayerData();
    }

    /// <summary>Writes the record; false (and an error in the log) when it could not be saved.</summary>
    /// <param name="flushDirectory">Makes the rename durable (the folder's entry list to disk); skipped when null.</param>
    /// <param name="clock">Stamps the name of anything set aside; the system clock when null.</param>
    public static bool SaveGame(PlayerData playerData, string dataDirectory, Action<string>? flushDirectory = null, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        string path = SavePath(dataDirectory);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            byte[] bytes = PlayerDataFormat.Write(playerData);
            KeepBackup(path, clock);
            WriteInPlace(path, bytes, clock);
            flushDirectory?.Invoke(dataDirectory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save progress to {path}: {e.Message}");
            TryDelete(path + TemporarySuffix);
            return false;
        }
    }

    /// <summary>The record saved before becomes the backup, written as the file is; a damaged one is set aside instead.</summary>
    private static void KeepBackup(string path, TimeProvider clock)
    {
        DataFileKind kind = DataFiles.Inspect(path);
        if (kind == DataFileKind.Folder)
        {
            SetAside(path, "a folder", clock);
            return;
        }
        if (kind != DataFileKind.File)
        {
            // Nothing to keep: the rename of the new file replaces it.
            return;
        }
        byte[]? previous = TryReadBytes(path, out string? problem);
        if (previous != null && PlayerDataFormat.TryRead(previous, out problem) != null)
        {
            try
            {
                WriteInPlace(path + BackupSuffix, previous, clock);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The new record matters more than the copy of the old one.
                Log.Warning($"Could not keep the backup {path + BackupSuffix}: {e.Message}");
            }
            return;
        }
        SetAside(path, problem ?? "unreadable", clock);
    }

    /// <summary>A fresh temporary beside the target (never a mode or a link of what was there), flushed, renamed over it.</summary>
    private static void WriteInPlace(string target, byte[] bytes, TimeProvider clock)
    {
        string temporary = target + TemporarySuffix;
        ClearForWriting(temporary, clock);
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (DataFiles.Inspect(target) == DataFileKind.Folder)
        {
            SetAside(target, "a folder", clock);
        }
        File.Move(temporary, target, overwrite: true);
    }

    /// <summary>A leftover temporary is removed; a folder of that name is set aside.</summary>
    private static void ClearForWriting(string temporary, TimeProvider clock)
    {
        switch (DataFiles.Inspect(temporary))
        {
            case DataFileKind.Absent:
                return;
            case DataFileKind.Folder:
                SetAside(temporary, "a folder", clock);
                return;
            default:
                File.Delete(temporary);
                return;
        }
    }

    private static PlayerData? TryLoad(string path, TimeProvider clock)
    {
        switch (DataFiles.Inspect(path))
        {
            case DataFileKind.Absent:
                return null;
            case DataFileKind.Folder:
                SetAside(path, "a folder", clock);
                return null;
            case DataFileKind.BrokenLink:
                SetAside(path, "a link to nothing", clock);
                return null;
            case DataFileKind.EmptyFile:
                SetAside(path, "empty", clock);
                return null;
            case DataFileKind.NotAFile:
                SetAside(path, "not a regular file", clock);
                return null;
        }
        byte[]? bytes = TryReadBytes(path, out string? problem);
        PlayerData? data = bytes == null ? null : PlayerDataFormat.TryRead(bytes, out problem);
        if (data == null)
        {
            SetAside(path, problem ?? "unreadable", clock);
        }
        return data;
    }

    private static byte[]? TryReadBytes(string path, out string? problem)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                problem = $"larger than {MaxFileBytes} bytes";
                return null;
            }
            byte[] bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            problem = null;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
            return null;
        }
    }

    private static void SetAside(string path, string problem, TimeProvider clock)
    {
        try
        {
            string aside = DataFiles.SetAside(path, clock);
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
            if (DataFiles.Inspect(path) is not (DataFileKind.Absent or DataFileKind.Folder))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }
}
