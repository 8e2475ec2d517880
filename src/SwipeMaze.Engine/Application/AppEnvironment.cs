using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Engine.Application;

/// <summary>The application around the game: its data directory and the request to quit.</summary>
public sealed class AppEnvironment
{
    public AppEnvironment(string? dataDirectory)
    {
        PersistentDataPath = dataDirectory ?? DefaultDataDirectory();
    }

    /// <summary>The folder for the save file, the log and the analytics queue.</summary>
    public string PersistentDataPath { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Why the first quit was requested, for the log; null until then.</summary>
    public string? QuitReason { get; private set; }

    public void RequestQuit(string reason = "the game asked to quit")
    {
        if (QuitRequested)
        {
            return;
        }
        Log.Info($"Quit requested: {reason}.");
        QuitReason = reason;
        QuitRequested = true;
    }

    /// <summary>$XDG_DATA_HOME/SwipeMaze, else the platform's local application data folder + /SwipeMaze.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "SwipeMaze");
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(local, "SwipeMaze");
    }
}
