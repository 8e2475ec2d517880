/*
 * Feeds the start-up services that throw and checks where the game ends up, what it logs and what
 * it leaves on disk. Most tests build services around one faulty client and pass them to Boot,
 * which runs a GameSession frame by frame until the menu opens, the session stops or the frame
 * limit is reached. The results are then read from the session, the static GameControl and the
 * captured log. The test of a scene that cannot be built uses its own engine instead and leaves
 * the session null.
 */
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Scenes;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Scenes;

/// <summary>
/// A service that throws at a step of the start-up, met through the real boot scene run headless: the
/// game goes on with that step's fallback, or ends the run with exit code 1; it never sits on the loading image.
/// </summary>
public sealed class BootFaultTests : IDisposable
{
    // The boot takes a frame or two with services that answer at once; a stuck one never ends.
    private const int FrameBound = 2_000;
    /// <summary>
    /// A .NET exception written out in full puts its stack frames after the message in this form.
    /// Looking for the message plus this text proves that the log holds the stack and not just the
    /// message.
    /// </summary>
    private const string Stack = "\n   at ";

    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = new();
    private readonly ILoggerFactory logging;
    private GameSession? session;

    public BootFaultTests()
    {
        // The lowest level lets everything through, as the tests look for information lines as
        // well as errors.
        logging = LoggerFactory.Create(builder => builder.SetMinimumLevel(LogLevel.Trace).AddProvider(log));
    }

    /// <summary>
    /// Names the call that fails. FetchThrows fails before a task is returned, while FetchFaults
    /// returns a task that fails later, so the two reach the game by different ways.
    /// </summary>
    public enum ConfigStep
    {
        SetDefaults,
        FetchThrows,
        FetchFaults,
        ActivateFetched,
        GetSource,
        GetString,
    }

    public void Dispose()
    {
        // The session is null when a test never called Boot. Two tests have already shut their
        // engine down by now, so Shutdown must bear a second call.
        session?.Engine.Shutdown();
        logging.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The six steps fold into three messages: setting defaults and a throwing fetch count as a
    /// failed start, a faulted task as a failed fetch, and the last three as a failure to take the
    /// values.
    /// </summary>
    [Theory]
    [InlineData(ConfigStep.SetDefaults, "could not start the fetch")]
    [InlineData(ConfigStep.FetchThrows, "could not start the fetch")]
    [InlineData(ConfigStep.FetchFaults, "failed its fetch with an error")]
    [InlineData(ConfigStep.ActivateFetched, "could not take the fetched values")]
    [InlineData(ConfigStep.GetSource, "could not take the fetched values")]
    [InlineData(ConfigStep.GetString, "could not take the fetched values")]
    public void AConfigurationClientThatThrowsLeavesTheBuiltInTablesAndTheMenuOpens(ConfigStep step, string logged)
    {
        var remote = new FaultyConfigClient(step);

        int frames = Boot(TestServices.Create(dir.Path, remoteConfig: remote));

        Assert.True(ReachedMenu, $"still on the boot after {frames} frames:\n{Logged}");
        // Falling back to the built-in tables is not a failed run, so the exit code stays 0.
        Assert.Equal(0, session!.Engine.App.ExitCode);
        // The delivered price would be 99.
        Assert.Equal(50, GameControl.Instance!.GetGameOverData().Price);
        Assert.True(log.Contains(LogLevel.Error, $"The remote configuration client {logged}; playing with the built-in tables: "), Logged);
        Assert.True(log.Contains(LogLevel.Error, FaultyConfigClient.Fault + Stack), "the stack is not in the log:\n" + Logged);
        Assert.True(log.Contains(LogLevel.Information, "Configuration 'game_over': built-in default"), Logged);
    }

    [Fact]
    public void ASaveStoreThatThrowsOnLoadPlaysAFreshRecordAndLeavesTheSaveFileAsItWas()
    {
        // A real save is written first, so there is a file with 120 coins and level 4 that the
        // failing run could damage.
        var store = new FileSaveStore(dir.Path);
        Assert.True(store.Save(new PlayerData { Coins = 120, Level = 4 }));
        byte[] before = File.ReadAllBytes(SaveLoadManager.SavePath(dir.Path));

        Boot(TestServices.Create(dir.Path, saveStore: new LoadFailingStore(store)));
        // The state is read while the engine still runs; the shutdown comes before the asserts so
        // that the save on quitting has happened when the file is compared.
        GameControl control = GameControl.Instance!;
        (int coins, int level, bool failing) = (control.Coins, control.Level, control.IsSaveFailing);
        session!.Engine.Shutdown();

        Assert.True(ReachedMenu, Logged);
        // Zeros show that the record is fresh and not the stored 120 coins and level 4; the flag
        // shows that the game knows it cannot save.
        Assert.Equal((0, 0, true), (coins, level, failing));
        Assert.True(log.Contains(LogLevel.Error, "The saved progress could not be loaded; playing from a fresh record, and this run saves nothing over the save file: "), Logged);
        Assert.True(log.Contains(LogLevel.Error, LoadFailingStore.Fault + Stack), Logged);
        // Quitting saves, but not over a file this run could not read.
        Assert.Equal(before, File.ReadAllBytes(SaveLoadManager.SavePath(dir.Path)));
    }

    [Fact]
    public void AnAnalyticsClientThatThrowsIsTurnedOffAndTheWonLevelAndItsCoinsAreSaved()
    {
        var settings = new GameSettings { DataDirectory = dir.Path, Autoplay = true, Seed = 3 };
        int won = 0;
        // The callback counts won levels only, so a lost one leaves the count at 0.
        GameServices services = TestServices.Create(dir.Path, settings, analytics: new ThrowingAnalytics(), levelEnded: w => won += w ? 1 : 0);

        // Setting Levels makes Boot run on past the menu until the session itself stops, here
        // after one level played by the bot.
        Boot(services, new DesktopOptions { Headless = true, Levels = 1 });
        int coins = GameControl.Instance!.Coins;
        session!.Engine.Shutdown();

        Assert.Equal(1, won);
        Assert.True(coins > 0, "the bot collected no coin");
        // Read back through new stores, so the values come from the disk and not from the running
        // game.
        Assert.Equal((coins, 1), (new FileSaveStore(dir.Path).Load().Coins, new FileSaveStore(dir.Path).Load().Level));
        // The client throws at each event and flush, yet only one such error may appear: after the
        // first failure it is no longer to be called.
        Assert.Equal(1, log.Errors.Count(e => e.Contains("analytics are off for the rest of the run", StringComparison.Ordinal)));
        Assert.True(log.Contains(LogLevel.Error, ThrowingAnalytics.Fault + Stack), Logged);
    }

    [Fact]
    public void AnalyticsThatCannotStartAreOffAndTheMenuOpens()
    {
        // StartAnalytics runs before Boot creates a session with this logger factory, so the
        // static log is pointed at the capture here; otherwise the error would be missed.
        SwipeMaze.Engine.Logging.Log.Configure(logging);
        IAnalyticsClient analytics = StandardServices.StartAnalytics(() => throw new UnauthorizedAccessException("analytics queue refused"));

        Boot(TestServices.Create(dir.Path, analytics: analytics));

        Assert.IsType<NoAnalyticsClient>(analytics);
        Assert.True(ReachedMenu, Logged);
        Assert.True(log.Contains(LogLevel.Error, "Analytics could not start; they are off for this run: System.UnauthorizedAccessException: analytics queue refused" + Stack), Logged);
    }

    [Fact]
    public void UnavailableServiceDependenciesEndTheRunWithExitCodeOne()
    {
        // The data directory is set to the path of an ordinary file, so it cannot be opened or
        // created as a directory.
        string file = dir.File("a-file");
        File.WriteAllText(file, "x");
        var settings = new GameSettings { DataDirectory = file };

        int frames = Boot(TestServices.Create(dir.Path, settings));

        // Checked before the exit code, so a run that merely hit the frame limit is reported as
        // such.
        Assert.True(session!.ShouldStop, $"still running after {frames} frames");
        Assert.False(ReachedMenu);
        Assert.Equal(CloudServicesManager.DependenciesUnavailableExitCode, session.Engine.App.ExitCode);
        Assert.True(log.Contains(LogLevel.Error, "Could not resolve all cloud services dependencies: UnavailableDataDirectory"), Logged);
    }

    [Fact]
    public void ABootSceneThatCannotBeBuiltEndsTheRunWithExitCodeOne()
    {
        var engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path, Input = new ScriptedInput(), LoggerFactory = logging });
        try
        {
            // The wrapper turns an exception from the scene's builder into a logged error and a
            // request to quit; without it the exception would reach the caller of LoadSceneNow.
            engine.RegisterScene(SceneCatalog.BootScene, SceneCatalog.EndsTheRunWhenItFails(SceneCatalog.BootScene,
                _ => throw new TypeLoadException("a type the build left out")));

            // Must return normally although the builder throws; the asserts below look at what the
            // failure left behind.
            engine.LoadSceneNow(SceneCatalog.BootScene);

            Assert.True(engine.App.QuitRequested);
            Assert.Equal(GameControl.StartUpFailedExitCode, engine.App.ExitCode);
            Assert.True(log.Contains(LogLevel.Error, "Scene 'Boot' could not be built: System.TypeLoadException: a type the build left out" + Stack), Logged);
            Assert.True(log.Contains(LogLevel.Error, "the game cannot start: the scene 'Boot' could not be built"), Logged);
        }
        finally
        {
            // This engine belongs to no session, so Dispose would not stop it.
            engine.Shutdown();
        }
    }

    /// <summary>
    /// Needs a session, so it may be read only after Boot.
    /// </summary>
    private bool ReachedMenu => session!.Engine.ActiveSceneName == SceneCatalog.MainMenuScene;

    /// <summary>
    /// Puts the captured log into the messages of failed asserts, one entry a line with its level.
    /// </summary>
    private string Logged => string.Join("\n", log.Lines.Select(l => $"[{l.Level}] {l.Message}"));

    /// <summary>Runs the real session headless until the main menu opens or the run ends, within the bound; returns the frames run.</summary>
    private int Boot(GameServices services, DesktopOptions? options = null)
    {
        options ??= new DesktopOptions { Headless = true };
        session = new GameSession(options, services, logging, new ScriptedInput());
        // Without a number of levels the goal is the menu; with one, the menu is only passed
        // through and the run ends when the session stops.
        bool untilMenu = options.Levels == null;
        int frames = 0;
        // The frame limit turns a boot that hangs into a failed assert instead of a test that
        // never ends.
        while (!session.ShouldStop && !(untilMenu && ReachedMenu) && frames < FrameBound)
        {
            session.WaitForPendingWork();
            // Taken after the wait, so the time spent on pending work does not count towards the
            // frame given to EndFrame.
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            session.Engine.Tick(HeadlessRunner.FrameSeconds);
            session.EndFrame(start);
            frames++;
        }
        return frames;
    }

    /// <summary>Delivers a price of 99, and throws at one step.</summary>
    private sealed class FaultyConfigClient(ConfigStep step) : IRemoteConfigClient
    {
        /// <summary>
        /// The exception's type and message as they appear in the log. It must match the text
        /// thrown in Throw and FaultLater.
        /// </summary>
        public const string Fault = "System.InvalidOperationException: configuration client broke";

        /// <summary>
        /// Its price of 99 differs from the built-in 50, so the price in the game tells which table
        /// is in use.
        /// </summary>
        private readonly FixedRemoteConfigClient inner = new(new Dictionary<string, string>
        {
            [ConfigKeys.GameOver] = """{ "Hitpoint": 9, "Price": 99, "IncreaseRate": 1 }""",
        });

        public void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> defaults)
        {
            // Does nothing unless this is the chosen step; otherwise the call goes on to the
            // working client, so that only one step fails in a run.
            Throw(ConfigStep.SetDefaults);
            inner.SetDefaults(defaults);
        }

        public Task<bool> FetchAsync(TimeSpan cacheExpiration)
        {
            Throw(ConfigStep.FetchThrows);
            // For the faulting step the call itself succeeds, and the error comes out only when
            // the task is awaited or inspected.
            return step == ConfigStep.FetchFaults ? FaultLater() : inner.FetchAsync(cacheExpiration);
        }

        public bool ActivateFetched()
        {
            Throw(ConfigStep.ActivateFetched);
            return inner.ActivateFetched();
        }

        public string GetString(string key)
        {
            Throw(ConfigStep.GetString);
            return inner.GetString(key);
        }

        public ConfigValueSource GetSource(string key)
        {
            Throw(ConfigStep.GetSource);
            return inner.GetSource(key);
        }

        private static async Task<bool> FaultLater()
        {
            // Gives the caller an unfinished task first, so the failure arrives after FetchAsync
            // has returned.
            await Task.Yield();
            throw new InvalidOperationException("configuration client broke");
        }

        private void Throw(ConfigStep at)
        {
            if (step == at)
            {
                throw new InvalidOperationException("configuration client broke");
            }
        }
    }

    private sealed class LoadFailingStore(ISaveStore inner) : ISaveStore
    {
        public const string Fault = "System.MissingMethodException: save reader left out";

        public PlayerData Load() => throw new MissingMethodException("save reader left out");

        /// <summary>
        /// Saving still works and reaches the real file, so a game that did try to save would
        /// change the bytes and fail the test.
        /// </summary>
        public bool Save(PlayerData playerData) => inner.Save(playerData);
    }

    private sealed class ThrowingAnalytics : IAnalyticsClient
    {
        public const string Fault = "System.IO.IOException: analytics queue gone";

        /// <summary>
        /// Both calls that deliver events throw, while Shutdown and Dispose stay quiet, so the
        /// errors in the log come from delivery alone.
        /// </summary>
        public void LogEvent(string name, AnalyticsParameter[] parameters) => throw new IOException("analytics queue gone");

        public bool Flush(TimeSpan timeout) => throw new IOException("analytics queue gone");

        public void Shutdown(TimeSpan timeout)
        {
        }

        public void Dispose()
        {
        }
    }
}
