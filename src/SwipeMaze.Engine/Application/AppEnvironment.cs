using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Engine.Application;

/// <summary>The application around the game: its data directory, the request to quit, and the work outside the frame the game waits for.</summary>
public sealed class AppEnvironment
{
    private readonly List<Task> pendingWork = new();

    public AppEnvironment(string? dataDirectory)
    {
        PersistentDataPath = dataDirectory ?? ScratchDataDirectory();
    }

    /// <summary>The folder for the save file, the log and the analytics queue.</summary>
    public string PersistentDataPath { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Why the first quit was requested, for the log; null until then.</summary>
    public string? QuitReason { get; private set; }

    /// <summary>What the process should exit with: 0 unless the first quit was asked for because of a failure.</summary>
    public int ExitCode { get; private set; }

    /// <param name="exitCode">Non-zero when the game cannot go on (its services cannot start).</param>
    public void RequestQuit(string reason = "the game asked to quit", int exitCode = 0)
    {
        if (QuitRequested)
        {
            return;
        }
        if (exitCode == 0)
        {
            Log.Info($"Quit requested: {reason}.");
        }
        else
        {
            Log.Error($"Quit requested: {reason} (exit code {exitCode}).");
        }
        QuitReason = reason;
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>
    /// Tells the host that the game waits for <paramref name="work"/> (a configuration fetch, bounded by its
    /// own timeout) before it goes on. A host without a player to keep responsive (the headless run) blocks on
    /// it between frames instead of spinning frames, so the game goes on at the same frame on every run.
    /// </summary>
    public void WaitingFor(Task work)
    {
        lock (pendingWork)
        {
            pendingWork.Add(work);
        }
    }

    /// <summary>Whether any work the game waits for is still running.</summary>
    public bool HasPendingWork
    {
        get
        {
            lock (pendingWork)
            {
                pendingWork.RemoveAll(t => t.IsCompleted);
                return pendingWork.Count > 0;
            }
        }
    }

    /// <summary>Blocks until the work the game waits for has completed, at most <paramref name="bound"/>; false when the bound ran out.</summary>
    public bool WaitForPendingWork(TimeSpan bound)
    {
        Task[] waiting;
        lock (pendingWork)
        {
            pendingWork.RemoveAll(t => t.IsCompleted);
            if (pendingWork.Count == 0)
            {
                return true;
            }
            waiting = pendingWork.ToArray();
        }
        try
        {
            return Task.WaitAll(waiting, bound);
        }
        catch (AggregateException)
        {
            // A faulted task is over all the same; its owner reports the fault.
            return true;
        }
    }

    /// <summary>
    /// Where an engine given no data directory keeps its files: a folder under the temporary one. The host
    /// chooses the player's real folder (it knows the platform's conventions); a test or a benchmark that
    /// names none never touches a player's save.
    /// </summary>
    public static string ScratchDataDirectory() => Path.Combine(Path.GetTempPath(), "SwipeMaze-scratch");
}
