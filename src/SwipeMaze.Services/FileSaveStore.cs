using SwipeMaze.Core;

namespace SwipeMaze.Services;

/// <summary>The save file in a data directory the program chose, made durable with the C library's fsync.</summary>
public sealed class FileSaveStore : ISaveStore
{
    private readonly string dataDirectory;
    private readonly TimeProvider clock;

    public FileSaveStore(string dataDirectory, TimeProvider? clock = null)
    {
        this.dataDirectory = dataDirectory;
        this.clock = clock ?? TimeProvider.System;
    }

    public string DataDirectory => dataDirectory;

    /// <summary>Stamps the names of damaged files set aside and of kept backups.</summary>
    public TimeProvider Clock => clock;

    public PlayerData Load() => SaveLoadManager.LoadGame(dataDirectory, clock);

    public bool Save(PlayerData playerData) => SaveLoadManager.SaveGame(playerData, dataDirectory, FlushDirectory, clock);

    // Makes the rename itself durable. Best effort: where the directory cannot be opened, skip quietly.
    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        try
        {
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
