/*
 * Drives `GameSession` without a window to check when a run stops and what it leaves behind.
 * `Start` builds a session on test services and scripted input and registers it for clean-up.
 * `RunHeadless` then ticks the engine and closes each frame with `EndFrame` until `ShouldStop`
 * turns true. Other tests skip that loop and raise the stopping event themselves.
 */
using Microsoft.Extensions.Logging.Abstractions;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Input;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Desktop.Running;

public sealed class GameSessionTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<GameSession> sessions = new();

    [Fact]
    public void TheAskedFramesCountFromTheFirstFrameOfTheMainMenu()
    {
        GameSession session = Start(new DesktopOptions { Headless = true, Frames = 3 });

        int ticks = RunHeadless(session);

        // With services that answer at once the boot takes the same frames every time.
        Assert.Equal(1, session.BootFrames);
        // The boot frame is not charged to the run: 1 + 3 = 4 ticks for three asked frames.
        Assert.Equal(session.BootFrames + 3, ticks);
        Assert.Equal(SceneCatalog.MainMenuScene, session.Engine.ActiveSceneName);
    }

    [Fact]
    public void RunStopsAfterTheAskedLevelEnds()
    {
        GameSession session = Start(new DesktopOptions { Headless = true, Levels = 2 });

        session.OnLevelEnded(true);
        Assert.False(session.ShouldStop);
        // A lost level counts as well: the limit of two is reached by one win and one loss.
        session.OnLevelEnded(false);
        Assert.True(session.ShouldStop);
    }

    [Fact]
    public void RunStopsWhenTheGameQuits()
    {
        GameSession session = Start(new DesktopOptions { Headless = true });
        session.Engine.Tick(1f / 45);

        session.Engine.Quit();

        Assert.True(session.ShouldStop);
    }

    [Fact]
    public void FrameTimesAreWrittenWhenTheRunFinishes()
    {
        // The test does not create the `stats` folder itself, so writing the file has to cope with
        // a missing parent.
        string file = Path.Combine(dir.Path, "stats", "frames.txt");
        GameSession session = Start(new DesktopOptions { Headless = true, Frames = 5, FrameStatsFile = file });

        RunHeadless(session);
        session.Finish();

        string[] lines = File.ReadAllLines(file);
        // One boot frame and five asked ones make six frame lines, and the summary makes seven.
        long all = session.BootFrames + 5;
        Assert.Equal(all + 1, lines.Length);
        Assert.StartsWith($"frames {all}, median ", lines[^1]);
        Assert.EndsWith(" " + SceneCatalog.StartScene, lines[0]);
        // The menu's first frame is the first game frame.
        Assert.EndsWith(" " + SceneCatalog.MainMenuScene, lines[session.BootFrames]);
        Assert.True(session.Engine.IsShutDown);
    }

    public void Dispose()
    {
        // The boot scene makes the game's singletons; an engine left running would keep them alive for later tests.
        foreach (GameSession session in sessions)
        {
            // A session that was finished has already shut its engine down, so a second `Shutdown`
            // must be harmless.
            session.Engine.Shutdown();
        }
        // The analytics of the test services stay in memory: nothing writes into the folder after the shutdown.
        dir.Dispose();
    }

    private GameSession Start(DesktopOptions options)
    {
        var session = new GameSession(options, TestServices.Create(dir.Path), NullLoggerFactory.Instance, new ScriptedInput());
        sessions.Add(session);
        return session;
    }

    /// <summary>
    /// The loop has no limit of its own: the session's options must bound the run, as `Frames` does
    /// here, or it never returns.
    /// </summary>
    private static int RunHeadless(GameSession session)
    {
        int ticks = 0;
        while (!session.ShouldStop)
        {
            // Taken before the tick, so that the time handed to `EndFrame` covers the frame's
            // work.
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            session.Engine.Tick(HeadlessRunner.FrameSeconds);
            session.EndFrame(start);
            ticks++;
        }
        return ticks;
    }
}
