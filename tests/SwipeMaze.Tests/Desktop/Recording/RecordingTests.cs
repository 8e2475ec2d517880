/*
 * Plays the game headless with scripted players, records it, and replays the recording through
 * ReplayRunner. Record drives a session frame by frame until five levels are won and returns its
 * data directory; Replay runs a file into another directory and hands back the captured log. One
 * test demands the same save bytes and analytics events from both runs. The other changes the
 * configuration inside a recording and demands that the replay names the frame where two real runs
 * first differ.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Input;
using SwipeMaze.Desktop.Recording;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Desktop.Recording;

/// <summary>Recorded play: a bot run with defeats, revives, power-ups and a pause, replayed headless to the same save and events.</summary>
public sealed class RecordingTests : IDisposable
{
    private const int Levels = 5;
    /// <summary>
    /// Ends a run that gets stuck with a failed assertion, since the loop in Record otherwise waits
    /// for wins alone.
    /// </summary>
    private const int MaxFrames = 40_000;
    private const int PauseFrame = 150;
    private const int ResumeFrame = 200;

    // Tight budgets (no tolerance) so that a wandering avatar runs out of moves.
    private static readonly IReadOnlyDictionary<string, string> Tables = new Dictionary<string, string>
    {
        [ConfigKeys.Difficulty] = DefaultTables.Difficulty.Replace("\"Tolerance\": 3", "\"Tolerance\": 0", StringComparison.Ordinal),
    };

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ABotRunWithDefeatsRevivesPowerUpsAndAPauseReplaysToTheSameSaveAndEvents()
    {
        string recording = dir.File("run.smrec");
        string recorded = Record(recording, Tables, out Wanderer wanderer);

        List<RecordedEvent> events = RecordingReader.Read(recording).Frames.SelectMany(f => f.Events).ToList();
        // Exactly one winning end per level: a win reported twice would raise the count above
        // five.
        Assert.Equal(Levels, events.Count(e => e.ToString().StartsWith("level_end(level_name=1 - ", StringComparison.Ordinal) && e.ToString().Contains("success=1", StringComparison.Ordinal)));
        Assert.True(wanderer.Defeats >= 2, $"{wanderer.Defeats} defeats");
        AssertNoLevelEndsAfterAWinBeforeTheNextStart(events);
        Assert.Contains(events, e => e.Name == AnalyticsNames.EventSelectContent && e.ToString().Contains(AnalyticsNames.ContentRevive, StringComparison.Ordinal));
        foreach (string powerUp in new[] { ConfigKeys.ZoomOut, ConfigKeys.Bomb, ConfigKeys.ExitPath })
        {
            Assert.Contains(events, e => e.Name == AnalyticsNames.EventSpendVirtualCurrency && e.ToString().Contains("item_name=" + powerUp, StringComparison.Ordinal));
        }
        // Matches a frame whose pause list is a single true, the notification that Record sends at
        // PauseFrame.
        Assert.Contains(RecordingReader.Read(recording).Frames, f => f.Pauses.SequenceEqual([true]));

        string replayed = dir.File("replay");
        // The target directory must hold no save file, because ReplayRunner refuses one that does.
        Assert.Equal(0, Replay(recording, replayed, out _));

        Assert.Equal(File.ReadAllBytes(Path.Combine(recorded, SaveLoadManager.FileName)), File.ReadAllBytes(Path.Combine(replayed, SaveLoadManager.FileName)));
        Assert.Equal(AnalyticsFile.EventsWithoutWallTime(recorded), AnalyticsFile.EventsWithoutWallTime(replayed));
    }

    [Fact]
    public void AReplayThatDivergesIsReportedWithTheFirstFrameThatDiffers()
    {
        string original = dir.File("original.smrec");
        Record(original, Tables, out _);
        // The same run with a bigger first maze: where its frames first differ is where a replay must stop.
        var bigger = new Dictionary<string, string>(Tables)
        {
            [ConfigKeys.Difficulty] = Tables[ConfigKeys.Difficulty].Replace("\"Size\": 5", "\"Size\": 6", StringComparison.Ordinal),
        };
        string other = dir.File("other.smrec");
        Record(other, bigger, out _);
        // The expected frame comes from two real runs that differ in their tables alone, so it
        // follows the game when its rules change instead of being a fixed number.
        long firstDifference = FirstDifferentFrame(RecordingReader.Read(original), RecordingReader.Read(other));

        // The original, its configuration changed to the bigger one.
        RecordedRun read = RecordingReader.Read(original);
        string changed = dir.File("changed.smrec");
        // A using block rather than a declaration, so that the file is closed before Replay opens
        // it.
        using (RecordingWriter writer = RecordingWriter.Create(changed, read.Header))
        {
            foreach (RecordedFrame frame in read.Frames)
            {
                // Frames without tables are written back unchanged. The others get the bigger maze
                // while keeping the input and digests of the original run, so the replay plays one
                // maze and compares it with the record of another.
                writer.WriteFrame(frame.Tables == null ? frame : frame with { Tables = Merge(frame.Tables, bigger) });
            }
            writer.WriteEnd(read.End!);
        }

        int code = Replay(changed, dir.File("replay"), out CaptureLoggerProvider log);

        Assert.Equal(ReplayRunner.DivergedExitCode, code);
        Assert.True(log.Contains(LogLevel.Error, $"diverges at frame {firstDifference}:"), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>A won level has ended: even a win on the last hit point, whose count-down still runs out, ends it once.</summary>
    private static void AssertNoLevelEndsAfterAWinBeforeTheNextStart(List<RecordedEvent> events)
    {
        bool won = false;
        foreach (RecordedEvent e in events)
        {
            if (e.Name == AnalyticsNames.EventLevelStart)
            {
                won = false;
            }
            else if (e.Name == AnalyticsNames.EventLevelEnd)
            {
                Assert.False(won, $"{e} after a win, before the next level started");
                won = e.ToString().Contains("success=1", StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// Returns the recorded number of the first frame whose digest or event text differs, as that
    /// is what the log message names. Only the frames both runs have are compared: if one run
    /// merely goes on longer, this throws.
    /// </summary>
    private static long FirstDifferentFrame(RecordedRun a, RecordedRun b)
    {
        for (int i = 0; i < Math.Min(a.Frames.Count, b.Frames.Count); i++)
        {
            RecordedFrame x = a.Frames[i];
            RecordedFrame y = b.Frames[i];
            if (x.Digest != y.Digest || string.Join(";", x.Events) != string.Join(";", y.Events))
            {
                return x.Number;
            }
        }
        throw new InvalidOperationException("The two runs do not differ.");
    }

    /// <summary>
    /// Works on a copy, so the tables of the frame that was read stay untouched. Entries in the
    /// changes win, and other keys are kept: a changed difficulty leaves a bomb table as it was.
    /// </summary>
    private static Dictionary<string, string> Merge(IReadOnlyDictionary<string, string> tables, IReadOnlyDictionary<string, string> changes)
    {
        var merged = new Dictionary<string, string>(tables);
        foreach ((string key, string text) in changes)
        {
            merged[key] = text;
        }
        return merged;
    }

    /// <summary>
    /// Plays five levels with the bot (which also revives), a player who buys one power-up per level, a
    /// wanderer who loses levels 2 and 4, and a pause, recording to <paramref name="file"/>; returns the data directory.
    /// </summary>
    private string Record(string file, IReadOnlyDictionary<string, string> tables, out Wanderer wanderer)
    {
        // The directory takes the recording's name, original.smrec playing in "original", so two
        // recordings in one test need different names to stay apart.
        string data = dir.File(Path.GetFileNameWithoutExtension(file));
        Directory.CreateDirectory(data);
        // Saved before the session is created, so the run has coins to spend on power-ups.
        SaveLoadManager.SaveGame(new PlayerData { Coins = 5000 }, data);
        var options = new DesktopOptions { DataDirectory = data, Seed = 4, Headless = true, RecordFile = file };
        var settings = new GameSettings { Seed = 4, DataDirectory = data, Headless = true };
        // Keys count levels from 0: two defeats on the second level and one on the fourth.
        var lost = new Wanderer(new Dictionary<int, int> { [1] = 2, [3] = 1 });
        // A lambda cannot capture an out parameter, so the callback below uses the local variable.
        wanderer = lost;
        int wins = 0;
        // The callback feeds both sides of the run: defeats tell the wanderer when to stop losing,
        // and wins end the frame loop.
        GameServices services = StandardServices.Create(settings) with
        {
            RemoteConfig = new FixedRemoteConfigClient(tables),
            LevelEnded = won =>
            {
                lost.OnLevelEnded(won);
                wins += won ? 1 : 0;
            },
        };
        try
        {
            var session = new GameSession(options, services, NullLoggerFactory.Instance, new ScriptedInput());
            var bot = new AutoPlayer(session.Engine)
            {
                ButtonsToTap =
                [
                    MainMenuScene.PlayButtonName, LevelScreens.NextButtonName, LevelScreens.InfoTapName,
                    LevelScreens.VideoButtonName, LevelScreens.BuyButtonName,
                ],
            };
            var tapper = new PowerUpTapper(
                session.Engine,
                PowerUpBarBuilder.ZoomOutName + PowerUpBarBuilder.ButtonSuffix,
                PowerUpBarBuilder.BombName + PowerUpBarBuilder.ButtonSuffix,
                PowerUpBarBuilder.ExitPathName + PowerUpBarBuilder.ButtonSuffix);
            // The bot and the tapper need the session's engine, so the real input can be set only
            // after the session exists, in place of the ScriptedInput it was built with.
            // CombinedInput takes two sources, hence the nesting for three.
            session.Engine.Input.Source = new CombinedInput(new CombinedInput(lost, tapper), bot);
            // The condition tests the wins; the frame number serves the limit and the pause.
            for (int frame = 0; wins < Levels; frame++)
            {
                Assert.True(frame < MaxFrames, $"five levels not over in {MaxFrames} frames");
                // Waiting before the tick keeps the speed of pending work from deciding which
                // frame sees its result.
                session.WaitForPendingWork();
                if (frame == PauseFrame || frame == ResumeFrame)
                {
                    // Sends true at frame 150 and false at frame 200. Ticks go on in between, so
                    // the recording also holds frames of the paused game.
                    session.Engine.NotifyApplicationPaused(frame == PauseFrame);
                }
                session.Engine.Tick(HeadlessRunner.FrameSeconds);
                session.EndFrame(System.Diagnostics.Stopwatch.GetTimestamp());
            }
            session.Finish();
        }
        finally
        {
            // Runs also when an assertion in the loop fails, so the services do not outlive the
            // test.
            StandardServices.Stop(services);
        }
        return data;
    }

    private static int Replay(string file, string data, out CaptureLoggerProvider log)
    {
        log = new CaptureLoggerProvider();
        // The lambda needs a local variable, as it cannot capture the out parameter. The factory
        // is disposed on return, while callers still read the lines collected in the provider.
        CaptureLoggerProvider capture = log;
        using ILoggerFactory factory = LoggerFactory.Create(builder => builder.AddProvider(capture));
        Log.Configure(factory);
        return ReplayRunner.Run(new DesktopOptions { Headless = true, ReplayFile = file, DataDirectory = data }, data, factory);
    }
}
