using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Logging;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Services;

namespace SwipeMaze.Desktop.Running;

/// <summary>Sets up the log and the game's settings, then runs in a window or headless. Exit code 1 on a crash.</summary>
public static class GameLauncher
{
    public const int CrashExitCode = 1;

    public static int Run(DesktopOptions options)
    {
        string? problem = null;
        string? dataDirectory = options.DataDirectory ?? PlatformDataDirectory.Find(out problem);
        if (dataDirectory == null)
        {
            Console.Error.WriteLine($"swipemaze: no folder for the save file and the log: {problem}; name one with --data-dir DIR.");
            return OptionsParser.BadOptionsExitCode;
        }
        using ILoggerFactory loggerFactory = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(LogLevel.Information)
            .AddProvider(new ConsoleLoggerProvider())
            .AddProvider(new FileLoggerProvider(Path.Combine(dataDirectory, FileLoggerProvider.DefaultFileName)))
            // Raylib's information lines go to the file only.
            .AddFilter<ConsoleLoggerProvider>(RaylibTraceLog.Category, LogLevel.Warning));
        Log.Configure(loggerFactory);
        return Play(options, SettingsFor(options, dataDirectory), loggerFactory);
    }

    /// <summary>What the game is told of the command line, the data directory decided.</summary>
    public static GameSettings SettingsFor(DesktopOptions options, string dataDirectory) => new()
    {
        Seed = options.Seed,
        RemoteConfigUrl = HttpRemoteConfigClient.ResolveUrl(options.RemoteConfigUrl),
        AnalyticsEndpoint = options.AnalyticsEndpoint,
        DataDirectory = dataDirectory,
        Autoplay = options.Autoplay,
        Headless = options.Headless,
    };

    /// <summary>Builds the services, runs in a window or headless, and stops the services; the log is set up by the caller.</summary>
    public static int Play(DesktopOptions options, GameSettings settings, ILoggerFactory loggerFactory)
    {
        GameServices services = StandardServices.Create(settings);
        try
        {
            Log.Info($"SwipeMaze starting ({(options.Headless ? "headless" : $"window {options.WindowWidth}x{options.WindowHeight}")}, data in {settings.DataDirectory}).");
            return options.Headless
                ? HeadlessRunner.Run(options, services, loggerFactory)
                : WindowRunner.Run(options, services, loggerFactory);
        }
        catch (Exception e)
        {
            Log.Error($"SwipeMaze crashed: {e}");
            return CrashExitCode;
        }
        finally
        {
            StandardServices.Stop(services);
        }
    }
}
