using System.Globalization;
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

    public static string SavePath(string dataDirectory) => dataDirectory + "/" + FileName;

    /// <param name="clock">Stamps the name of a damaged file set aside; the system clock when null.</param>
    public static PlayerData LoadGame(string dataDirectory, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        Log.Info($"Data directory: {dataDirectory}");
        string path = SavePath(dataDirectory);
        string backup = path + BackupSuffix;
        if (!File.Exists(path) && !File.Exists(backup))
        {
            return new PlayerData();
        }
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

    /// <param name="flushDirectory">Makes the rename durable (the folder's entry list to disk); skipped when null.</param>
    public static void SaveGame(PlayerData playerData, string dataDirectory, Action<string>? flushDirectory = null)
    {
        string path = SavePath(dataDirectory);
        string temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            byte[] bytes = PlayerDataFormat.Write(playerData);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Copy(path, path + BackupSuffix, overwrite: true);
            }
            File.Move(temporary, path, overwrite: true);
            flushDirectory?.Invoke(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save progress to {path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private static PlayerData? TryLoad(string path, TimeProvider clock)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                SetAside(path, $"larger than {MaxFileBytes} bytes", clock);
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {e.Message}");
            return null;
        }
        PlayerData? data = PlayerDataFormat.TryRead(bytes, out string? problem);
        if (data == null)
        {
            SetAside(path, problem ?? "unreadable", clock);
        }
        return data;
    }

    private static void SetAside(string path, string problem, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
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
}
