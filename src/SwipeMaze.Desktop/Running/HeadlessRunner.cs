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

    public static int Run(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory)
    {
        if (options.ScreenshotFile != null)
        {
            Log.Warning("--screenshot: headless runs draw nothing, so no screenshot is written.");
        }
        if (options.Frames == null && options.Levels == null)
        {
            Log.Info("Headless run without --frames or --levels: it ends when the game quits.");
        }
        var session = new GameSession(options, services, loggerFactory, new ScriptedInput());
        using var audio = new SilentAudioOutput(session.Engine.Audio);
        while (!session.ShouldStop)
        {
            session.WaitForPendingWork();
            long start = Stopwatch.GetTimestamp();
            session.Engine.Tick(FrameSeconds);
            audio.Pump(FrameSeconds);
            session.EndFrame(start);
        }
        session.Finish();
        return 0;
    }
}
