using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Audio;
using SwipeMaze.Desktop.Input;
using SwipeMaze.Desktop.Logging;
using SwipeMaze.Desktop.Recording;
using SwipeMaze.Desktop.Rendering;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Running;

/// <summary>Runs the game in a window: poll, tick, mix, draw, then wait out the rest of the frame.</summary>
public static class WindowRunner
{
    public const string Title = "SwipeMaze";

    /// <summary>Longest frame the game is told about; a stall (debugger, dragged window) is not replayed in full.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>How long a paused window sleeps between looks at its focus and its close button.</summary>
    public const int PausedSleepMilliseconds = 20;

    /// <param name="replay">Plays a recording in real time instead of the player's input; null for a normal run.</param>
    public static int Run(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory, ReplayDriver? replay = null)
    {
        string? problem = DisplayProbe.FindProblem(out (int Width, int Height)? screen, out IDisposable? display);
        if (problem != null)
        {
            Log.Error($"No window can be opened: {problem}. Run under xvfb-run, or use --headless.");
            return 1;
        }
        (int width, int height) = FitToScreen(options.WindowWidth, options.WindowHeight, screen);
        RaylibTraceLog.Install(loggerFactory, options.Verbose);
        // No high-DPI flag: it mis-scales mouse coordinates.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        // The window has its own connection now; the probe's was held so the server never stood without a client.
        display?.Dispose();
        Log.Info($"Window open {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started.");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Raylib could not open a window. Run under xvfb-run, or use --headless.");
            return 1;
        }
        try
        {
            return RunInWindow(options, services, loggerFactory, replay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window asked for, shrunk (shape kept) to fit the screen when it is larger.</summary>
    internal static (int Width, int Height) FitToScreen(int width, int height, (int Width, int Height)? screen)
    {
        if (screen is not (int screenWidth, int screenHeight) || (width <= screenWidth && height <= screenHeight))
        {
            return (width, height);
        }
        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        int fitWidth = Math.Max(1, (int)(width * scale));
        int fitHeight = Math.Max(1, (int)(height * scale));
        Log.Warning($"--window {width}x{height} is larger than the screen ({screenWidth}x{screenHeight}); opening {fitWidth}x{fitHeight}.");
        return (fitWidth, fitHeight);
    }

    private static int RunInWindow(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory, ReplayDriver? replay)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(108, 180);
        // The frame is paced here rather than by Raylib, so the frame statistics can leave the wait out.
        Raylib.SetTargetFPS(0);

        string? fontPath = FontLoader.FindSansSerif();
        if (fontPath == null)
        {
            Log.Info("No TrueType font found (system fonts, fontconfig); using Raylib's built-in font.");
        }
        using var input = new RaylibInput();
        var session = new GameSession(options, services, loggerFactory, replay?.Input ?? input);
        EngineHost engine = session.Engine;
        WindowIcon.Apply(engine.Resources.AssetRoot);
        IAudioOutput? device = null;
        if (options.Mute)
        {
            Log.Info("--mute: no sound device is opened.");
        }
        else
        {
            device = RaylibAudioOutput.TryOpen(engine.Audio, options.Verbose);
        }
        using IAudioOutput audio = device ?? new SilentAudioOutput(engine.Audio);
        using var renderer = new SceneRenderer(engine, fontPath);
        // The boot's picture at once, then one untimed frame that draws every texture, so shader compiles in the
        // rasteriser and the first JIT of the drawing code stay out of the game's frames.
        Raylib.BeginDrawing();
        renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        Log.Info($"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started.");
        Raylib.BeginDrawing();
        renderer.WarmUp(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        using QuitSignals signals = session.ListenForSignals();
        using var pausedScreen = new PausedScreen();
        var pause = new FocusPause(engine, audio);
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            if (Raylib.WindowShouldClose())
            {
                session.RequestStop("the window was closed");
            }
            if (session.ShouldStop)
            {
                break;
            }
            float frameSeconds;
            if (replay != null)
            {
                // The recording's pauses and frame times, not this window's.
                if (!replay.BeforeFrame(session))
                {
                    break;
                }
                frameSeconds = replay.Seconds;
            }
            else
            {
                if (pause.Update(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused()))
                {
                    if (pause.IsPaused)
                    {
                        pausedScreen.Capture(renderer);
                    }
                    else
                    {
                        pausedScreen.Release();
                    }
                }
                if (pause.IsPaused)
                {
                    // No engine frame at all while paused: no game time passes, nothing moves or counts down.
                    pausedScreen.Draw(renderer.Font);
                    Thread.Sleep(PausedSleepMilliseconds);
                    continue;
                }
                frameSeconds = options.FixedFrameTime ? HeadlessRunner.FrameSeconds : Raylib.GetFrameTime();
                if (frameSeconds <= 0)
                {
                    frameSeconds = 1f / Math.Max(1, engine.Time.TargetFrameRate);
                }
                frameSeconds = MathF.Min(frameSeconds, MaxFrameSeconds);
            }
            engine.Tick(frameSeconds);
            audio.Pump(frameSeconds);
            if (input.TakeFullscreenToggle())
            {
                ToggleFullscreen();
            }

            Raylib.BeginDrawing();
            renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.EndDrawing();
            session.EndFrame(start);
            if (replay != null && !replay.AfterFrame(session))
            {
                break;
            }
            // A replay keeps the recorded pace; otherwise the game's target rate, when it has set one.
            int rate = engine.Time.TargetFrameRate;
            WaitForNextFrame(start, replay != null ? frameSeconds : rate > 0 ? 1.0 / rate : 0);
        }

        if (options.ScreenshotFile != null)
        {
            WriteScreenshot(renderer, options.ScreenshotFile);
        }
        session.Finish();
        return session.Engine.App.ExitCode;
    }

    /// <summary>Borderless fullscreen on the window's monitor and back; the drawing letterboxes to whatever size results.</summary>
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        bool on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Log.Info(on ? "Fullscreen on." : "Fullscreen off.");
    }

    private static void WaitForNextFrame(long start, double frameSeconds)
    {
        double remaining = frameSeconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (remaining > 0)
        {
            Raylib.WaitTime(remaining);
        }
    }

    /// <summary>Draws the last frame once more and reads it back before it is shown; the shown buffer cannot be read.</summary>
    private static void WriteScreenshot(SceneRenderer renderer, string file)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot folder for {file} could not be created: {e.Message}");
            return;
        }
        Raylib.BeginDrawing();
        renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Raylib collects draw calls in a batch; without this flush the read below could miss
        // shapes not yet sent to the framebuffer.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (written)
        {
            Log.Info($"Screenshot written to {file}.");
        }
        else
        {
            Log.Error($"Screenshot could not be written to {file}.");
        }
    }
}
