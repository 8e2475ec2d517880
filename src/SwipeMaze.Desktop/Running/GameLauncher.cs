using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Logging;
using SwipeMaze.Desktop.Recording;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Scenes;
using SwipeMaze.Services;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Sets up the log and the game's settings, then runs in a window or headless. Exit code 0 on every
/// ordinary quit; 1 on a crash, on a data directory that takes no file, without the assets folder, or when
/// the game cannot start; 2 (as for bad options) when no --data-dir is given and the platform names no folder
/// for one.
/// </summary>
public static class GameLauncher
{
    public const int CrashExitCode = 1;

    /// <summary>The data directory cannot take the save file and the log: nothing is played.</summary>
    public const int DataDirectoryExitCode = 1;

    /// <summary>The program has no assets folder beside it: nothing could be shown.</summary>
    public const int MissingAssetsExitCode = 1;

    public static int Run(DesktopOptions options)
    {
        string? problem = null;
        // A replay starts from the state its recording names, so by default in a folder of its own.
        string? dataDirectory = options.DataDirectory
            ?? (options.ReplayFile != null
                ? Path.Combine(Path.GetTempPath(), "swipemaze-replay-" + Guid.NewGuid().ToString("N"))
                : PlatformDataDirectory.Find(PlatformDataDirectory.GameFolderName, out problem));
        if (dataDirectory == null)
        {
            Console.Error.WriteLine($"swipemaze: no folder for the save file and the log: {problem}; name one with --data-dir DIR.");
            return OptionsParser.BadOptionsExitCode;
        }
        // Before the log opens a file there: nothing of the game can be kept in a folder that takes no file.
        string? unusable = ServiceDependencies.DataDirectoryProblem(dataDirectory);
        if (unusable != null)
        {
            Console.Error.WriteLine($"swipemaze: the data directory '{dataDirectory}' cannot be used: {unusable}");
            return DataDirectoryExitCode;
        }
        using ILoggerFactory loggerFactory = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(LogLevel.Information)
            .AddProvider(new ConsoleLoggerProvider())
            .AddProvider(new FileLoggerProvider(Path.Combine(dataDirectory, FileLoggerProvider.DefaultFileName)))
            // Raylib's information lines are most of what it says; only --verbose wants them.
            .AddFilter(RaylibTraceLog.Category, options.Verbose ? LogLevel.Information : LogLevel.Warning)
            .AddFilter<ConsoleLoggerProvider>(RaylibTraceLog.FileOnlyCategory, options.Verbose ? LogLevel.Information : LogLevel.None));
        Log.Configure(loggerFactory);
        // Without its pictures and sounds the game could show nothing and build no level: it would sit on an
        // empty screen. An installation that lost them is told so at once.
        string assets = ResourceLoader.FindAssetRoot();
        if (!Directory.Exists(assets))
        {
            Log.Error($"The game cannot start without its assets folder ({assets}); install it again.");
            return MissingAssetsExitCode;
        }
        // A replay's folder is a fresh one of its own: there is no earlier start to learn from.
        if (options.ReplayFile == null)
        {
            StartupJitProfile.Start(dataDirectory);
        }
        // While the window opens and the pictures load, so that neither the boot frame nor a level's build
        // compiles the engine's, the game's and its services' code.
        AheadCompilation.Start(typeof(EngineHost).Assembly, typeof(SceneCatalog).Assembly, typeof(StandardServices).Assembly);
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
        if (options.ReplayFile != null)
        {
            return RunGuarded(() => ReplayRunner.Run(options, settings.DataDirectory!, loggerFactory));
        }
        GameServices services = StandardServices.Create(settings);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            Log.Info($"SwipeMaze starting ({(options.Headless ? "headless" : $"window {options.WindowWidth}x{options.WindowHeight}")}, data in {settings.DataDirectory}).");
            return RunGuarded(() => options.Headless
                ? HeadlessRunner.Run(options, services, loggerFactory)
                : WindowRunner.Run(options, services, loggerFactory));
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            StandardServices.Stop(services);
        }
    }

    /// <summary>Runs the game; an exception that escapes it is logged with its stack, saved after once, and gives exit code 1.</summary>
    internal static int RunGuarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            Log.Error($"SwipeMaze crashed: {e}");
            SaveAfterCrash();
            return CrashExitCode;
        }
    }

    /// <summary>One save of what the controller holds; the save writer replaces the file only once the new one is complete.</summary>
    private static void SaveAfterCrash()
    {
        GameControl? control = GameControl.Instance;
        if (control == null)
        {
            Log.Warning("After the crash: no game state to save.");
            return;
        }
        try
        {
            control.SaveGame();
            if (control.IsSaveFailing)
            {
                Log.Warning("After the crash: progress could not be saved.");
                return;
            }
            Log.Info("After the crash: progress saved.");
        }
        catch (Exception e)
        {
            Log.Error($"After the crash: progress could not be saved: {e}");
        }
    }

    // A crash on another thread (a service callback) would otherwise end the process with no line in the log.
    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        Log.Error($"SwipeMaze crashed on a worker thread: {args.ExceptionObject}");
        SaveAfterCrash();
        Environment.Exit(CrashExitCode);
    }
}
