using System.Diagnostics;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Audio;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Running;

/// <summary>Runs the game without a window or a sound device: fixed frames of 1/45 s, as fast as they compute.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 45f;

    /// <param name="playerInput">The player's input; null for none (the bot plays with --autoplay).</param>
    public static int Run(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory, IInputSource? playerInput = null)
    {
        if (options.ScreenshotFile != null)
        {
            Log.Warning("--screenshot: headless runs draw nothing, so no screenshot is written.");
        }
        if (options.Frames == null && options.Levels == null)
        {
            Log.Info("Headless run without --frames or --levels: it ends when the game quits, or on Ctrl+C or SIGTERM.");
        }
        var session = new GameSession(options, services, loggerFactory, playerInput ?? new ScriptedInput());
        using var audio = new SilentAudioOutput(session.Engine.Audio);
        using QuitSignals signals = session.ListenForSignals();
        while (!session.ShouldStop)
        {
            session.WaitForPendingWork();
            long start = Stopwatch.GetTimestamp();
            session.Engine.Tick(FrameSeconds);
            audio.Pump(FrameSeconds);
            session.EndFrame(start);
        }
        session.Finish();
        return session.Engine.App.ExitCode;
    }
}
