using System.Diagnostics;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Input;
using SwipeMaze.Desktop.Recording;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Scenes;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// The engine with the game's scenes loaded, the autoplayer plugged in when asked, and the end
/// conditions of a run (frame and level limits, the game's quit). Shared by the window and headless runs.
/// </summary>
public sealed class GameSession
{
    private readonly DesktopOptions options;
    private readonly Recorder? recorder;
    private int levelsEnded;
    private string? requestedStop;

    public GameSession(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory, IInputSource playerInput)
    {
        this.options = options;
        GameSettings settings = services.Settings;
        Action<bool>? levelEnded = services.LevelEnded;
        Services = services with { LevelEnded = won => { OnLevelEnded(won); levelEnded?.Invoke(won); } };
        Engine = new EngineHost(new EngineOptions
        {
            DataDirectory = settings.DataDirectory,
            Input = playerInput,
            // A touch game on a mouse platform: the interface and the swipe detector each see one pointer.
            MouseActsAsTouch = true,
            LoggerFactory = loggerFactory,
        });
        Stats = options.FrameStatsFile != null ? new FrameStatistics() : null;
        if (options.RecordFile != null)
        {
            recorder = Recorder.TryStart(options.RecordFile, settings);
            Services = recorder?.Attach(Services, Engine) ?? Services;
        }
        SceneCatalog.Register(Engine, Services);
        if (settings.Autoplay)
        {
            IInputSource? bot = SceneCatalog.CreateAutoplayInput(Engine);
            if (bot == null)
            {
                Log.Warning("--autoplay: this build of the game has no autoplayer; the player's input is used alone.");
            }
            else
            {
                Engine.Input.Source = new CombinedInput(playerInput, bot);
                Log.Info("Autoplay: the bot's keys are merged with the keyboard.");
            }
        }
        Engine.LoadSceneNow(SceneCatalog.StartScene);
        scenesSeen = Engine.SceneLoadCount;
        sceneStarting = Engine.ActiveSceneName;
    }

    public EngineHost Engine { get; }

    /// <summary>What the game was handed, with the level count of this session added to its level-ended callback.</summary>
    public GameServices Services { get; }

    public FrameStatistics? Stats { get; }

    /// <summary>Longest a headless frame waits for the work the boot waits for; the work has its own, shorter, timeout.</summary>
    public static readonly TimeSpan PendingWorkBound = TimeSpan.FromSeconds(30);

    /// <summary>Game frames: those from the first frame of the main menu on. What --frames counts.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames before the main menu: the boot, waiting for the save file and the configuration.</summary>
    public long BootFrames { get; private set; }

    private bool menuReached;
    private bool pendingWorkWarned;
    private int scenesSeen;
    private string? sceneStarting;

    /// <summary>Whether the run is over before the next frame: the game or the program quit, or a limit was reached.</summary>
    public bool ShouldStop => StopCause != null;

    /// <summary>Why the run ends after this frame, or null while it goes on.</summary>
    public string? StopCause =>
        Volatile.Read(ref requestedStop) ??
        Engine.App.QuitReason ??
        (options.Frames is int frames && Frames >= frames ? $"--frames {frames} reached" : null) ??
        (options.Levels is int levels && levelsEnded >= levels ? $"--levels {levels} reached" : null);

    /// <summary>Ends the run after the current frame; safe from any thread (a signal handler). The first cause wins.</summary>
    public void RequestStop(string cause) => Interlocked.CompareExchange(ref requestedStop, cause, null);

    /// <summary>SIGINT, SIGTERM and SIGHUP end the run as <see cref="RequestStop"/> does, until disposed.</summary>
    public QuitSignals ListenForSignals() => new(RequestStop);

    /// <summary>Counts a won or lost level towards the --levels limit.</summary>
    internal void OnLevelEnded(bool won) => levelsEnded++;

    /// <summary>Counts a finished frame that began at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void EndFrame(long startTimestamp)
    {
        if (menuReached)
        {
            Frames++;
        }
        else
        {
            BootFrames++;
            // The main menu is loaded at the end of a frame; the next one is its first.
            menuReached = Engine.ActiveSceneName == SceneCatalog.MainMenuScene;
        }
        // A scene is loaded at the end of a frame; the next frame is its first.
        string? firstFrameOf = sceneStarting;
        sceneStarting = null;
        if (Engine.SceneLoadCount != scenesSeen)
        {
            scenesSeen = Engine.SceneLoadCount;
            sceneStarting = Engine.ActiveSceneName;
        }
        Stats?.Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds, Engine.LastTickDuration.TotalMilliseconds, firstFrameOf);
    }

    /// <summary>
    /// Blocks, within <see cref="PendingWorkBound"/>, until the work the boot waits for is over, so that the
    /// game sees it done at the same frame on every run. For runs with no player to keep responsive.
    /// </summary>
    public void WaitForPendingWork()
    {
        if (!Engine.App.WaitForPendingWork(PendingWorkBound) && !pendingWorkWarned)
        {
            pendingWorkWarned = true;
            Log.Warning($"The start-up's work outlasted {PendingWorkBound.TotalSeconds:0} s; frames go on without it.");
        }
    }

    /// <summary>Shuts the engine down (components are deactivated, so the game saves) and writes the frame times.</summary>
    public void Finish()
    {
        Log.Info($"Quitting ({StopCause ?? "the run finished"}); saving.");
        Engine.Shutdown();
        recorder?.Finish(Services.Settings.DataDirectory);
        Log.Info($"Ran {Frames} frames after {BootFrames} start-up frames, {levelsEnded} level ends.");
        if (Stats == null || options.FrameStatsFile == null)
        {
            return;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(options.FrameStatsFile));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using var writer = new StreamWriter(options.FrameStatsFile);
            Stats.WriteTo(writer);
            Log.Info($"Frame times written to {options.FrameStatsFile}: {Stats.Summarize()}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame times could not be written to {options.FrameStatsFile}: {e.Message}");
        }
    }
}
