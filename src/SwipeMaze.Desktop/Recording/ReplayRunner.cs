using System.Diagnostics;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Audio;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Services;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// --replay: plays a recording back from the state it names (a fresh data directory, or the save file it
/// holds), headless as fast as it computes or in a window in real time, and reports whether it gave the
/// same events and the same save file, or the first frame that differs.
/// </summary>
public static class ReplayRunner
{
    /// <summary>The recording cannot be replayed: another version's, damaged, or no fresh data directory.</summary>
    public const int RefusedExitCode = 3;

    /// <summary>The replay did not play as recorded.</summary>
    public const int DivergedExitCode = 4;

    public static int Run(DesktopOptions options, string dataDirectory, ILoggerFactory loggerFactory)
    {
        string file = options.ReplayFile!;
        RecordedRun recording;
        try
        {
            recording = RecordingReader.Read(file);
        }
        catch (RecordingException e)
        {
            Log.Error($"--replay: {e.Message}");
            return RefusedExitCode;
        }
        if (recording.End == null)
        {
            Log.Warning($"--replay: {file} stops after frame {recording.Frames.Count} without its end (the recording run did not finish); its whole frames are replayed, the save file is not compared.");
        }
        string? problem = PrepareDataDirectory(dataDirectory, recording.Header);
        if (problem != null)
        {
            Log.Error($"--replay: {problem}");
            return RefusedExitCode;
        }
        var settings = new GameSettings
        {
            Seed = recording.Header.Seed,
            AdsGameId = recording.Header.AdsGameId,
            DataDirectory = dataDirectory,
            Headless = options.Headless,
            // The recorded configuration is handed over when the recording says; no timeout may come first.
            RemoteConfigTimeout = TimeSpan.FromDays(1),
        };
        var replayOptions = new DesktopOptions
        {
            DataDirectory = dataDirectory,
            Headless = options.Headless,
            Mute = options.Mute,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            ScreenshotFile = options.ScreenshotFile,
            FrameStatsFile = options.FrameStatsFile,
        };
        var driver = new ReplayDriver(recording);
        GameServices services = driver.Wrap(StandardServices.Create(settings));
        Log.Info($"Replaying {file}: {recording.Frames.Count} frames, seed {recording.Header.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, data in {dataDirectory}.");
        try
        {
            int code = options.Headless
                ? RunHeadless(replayOptions, services, loggerFactory, driver)
                : WindowRunner.Run(replayOptions, services, loggerFactory, driver);
            if (code != 0)
            {
                return code;
            }
        }
        finally
        {
            StandardServices.Stop(services);
        }
        driver.CompareEnd(dataDirectory);
        if (driver.Divergence != null)
        {
            Log.Error($"Replay of {file} diverges at {driver.Divergence}.");
            return DivergedExitCode;
        }
        if (driver.FramesReplayed < recording.Frames.Count)
        {
            Log.Warning($"Replay of {file} stopped after {driver.FramesReplayed} of {recording.Frames.Count} frames; it agreed so far.");
            return 0;
        }
        Log.Info($"Replay of {file}: {recording.Frames.Count} frames as recorded" + (recording.End != null ? ", the same events and the same save file." : ", the same events."));
        return 0;
    }

    private static int RunHeadless(DesktopOptions options, GameServices services, ILoggerFactory loggerFactory, ReplayDriver driver)
    {
        var session = new GameSession(options, services, loggerFactory, driver.Input);
        using var audio = new SilentAudioOutput(session.Engine.Audio);
        while (driver.BeforeFrame(session))
        {
            long start = Stopwatch.GetTimestamp();
            float seconds = driver.Seconds;
            session.Engine.Tick(seconds);
            audio.Pump(seconds);
            session.EndFrame(start);
            if (!driver.AfterFrame(session))
            {
                break;
            }
        }
        session.Finish();
        return 0;
    }

    /// <summary>The replay's data directory must hold no save file; the recording's own is put there when it has one.</summary>
    private static string? PrepareDataDirectory(string dataDirectory, RecordingHeader header)
    {
        string save = Path.Combine(dataDirectory, SaveLoadManager.FileName);
        try
        {
            if (File.Exists(save) || File.Exists(save + SaveLoadManager.BackupSuffix))
            {
                return $"the data directory {dataDirectory} holds a save file; a replay starts from the state the recording names, so give it an empty folder with --data-dir.";
            }
            Directory.CreateDirectory(dataDirectory);
            if (header.Save != null)
            {
                File.WriteAllBytes(save, header.Save);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data directory {dataDirectory} cannot be prepared: {e.Message}";
        }
    }
}
