using SwipeMaze.Services;

namespace SwipeMaze.LiveOps;

/// <summary>What the service is started with.</summary>
public sealed record LiveOpsOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Folder of the SQLite file; unused with a PostgreSQL database.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>A postgres:// address, or null for SQLite in <see cref="DataDirectory"/>.</summary>
    public string? Database { get; init; }

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>The admin API's bearer token; null or empty turns the admin API off.</summary>
    public string? AdminToken { get; init; }

    /// <summary>Events a session may send per second once its burst is spent.</summary>
    public int SessionEventsPerSecond { get; init; } = 200;

    /// <summary>Events a session may send at once; at least one full batch.</summary>
    public int SessionEventBurst { get; init; } = 5000;

    /// <summary>Changes to the log's set-up after the service's own (a test adds a provider that captures every line).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Beside the game's own data folder: "SwipeMaze.LiveOps" in the same parent (the working directory's when the platform gives none).</summary>
    public static string DefaultDataDirectory() =>
        PlatformDataDirectory.Find("SwipeMaze.LiveOps", out _) ?? Path.GetFullPath("SwipeMaze.LiveOps");
}
