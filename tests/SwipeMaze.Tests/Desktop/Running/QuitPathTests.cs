using System.Diagnostics;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Input;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Desktop.Running;

/// <summary>Every way out of a real run saves: signals to the real program, and a crash inside a run.</summary>
public sealed class QuitPathTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    public void ASignalAfterThreeWonLevelsQuitsInOrderAndTheNextLaunchGoesOn(string signal, string cause)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using Process game = StartGame("--autoplay", "--seed", "3");
        var lines = new List<string>();
        string? fourthLevel = WaitForLine(game, lines, l => l.Contains("Level 1 - 4 ", StringComparison.Ordinal));
        Assert.True(fourthLevel != null, "the bot did not reach level 4:\n" + string.Join("\n", lines));

        using (Process kill = Process.Start("kill", ["-s", signal, game.Id.ToString()])!)
        {
            kill.WaitForExit();
        }
        Assert.True(game.WaitForExit(Bound), $"the game did not end on {cause}");
        lines.AddRange(game.StandardError.ReadToEnd().Split('\n'));

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(lines, l => l.Contains($"Quitting ({cause})", StringComparison.Ordinal));
        PlayerData saved = new FileSaveStore(dir.Path).Load();
        Assert.True(saved.World > 0 || saved.Level >= 3, $"saved at world {saved.World}, level {saved.Level}");
        string lastStarted = lines.Last(l => l.Contains("] Level ", StringComparison.Ordinal));

        using Process next = StartGame("--autoplay", "--seed", "3", "--levels", "1");
        var nextLines = new List<string>();
        string? firstLevel = WaitForLine(next, nextLines, l => l.Contains("] Level ", StringComparison.Ordinal));
        Assert.True(next.WaitForExit(Bound));
        Assert.Equal(0, next.ExitCode);
        // The level under way when the signal came, or the next one when it came between a win and that level.
        string interrupted = LevelName(lastStarted);
        string[] parts = interrupted.Split(" - ");
        string following = $"{parts[0]} - {int.Parse(parts[1]) + 1}";
        Assert.Contains(LevelName(firstLevel!), new[] { interrupted, following });
    }

    [Fact]
    public void ACrashIsLoggedWithItsStackSavedOnceAndEndsWithExitCodeOne()
    {
        var log = new CaptureLoggerProvider();
        using ILoggerFactory logging = LoggerFactory.Create(builder => builder.AddProvider(log));
        var settings = new GameSettings { DataDirectory = dir.Path, Autoplay = true, Seed = 3 };
        GameServices services = TestServices.Create(dir.Path, settings);
        var levelsWon = 0;
        services = services with { LevelEnded = won => levelsWon += won ? 1 : 0 };
        var input = new FailingInput(() => levelsWon >= 2);

        int code = GameLauncher.RunGuarded(() => HeadlessRunner.Run(new DesktopOptions { Headless = true }, services, logging, input));
        GameControl.Instance?.Engine.Shutdown();

        string logged = string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.Equal(GameLauncher.CrashExitCode, code);
        Assert.True(log.Contains(LogLevel.Error, "SwipeMaze crashed: System.InvalidOperationException: pad unplugged"), logged);
        Assert.True(log.Contains(LogLevel.Error, nameof(FailingInput.Poll)), "the stack is not in the log");
        Assert.True(log.Contains(LogLevel.Information, "After the crash: progress saved."));
        Assert.Equal(2, new FileSaveStore(dir.Path).Load().Level);
    }

    private Process StartGame(params string[] arguments)
    {
        // A program started from a script's background job inherits SIGINT ignored, and the runtime keeps it
        // so (as a shell's background job should); the test is about the game's handling, so the signal starts
        // at its default whatever the test runner inherited.
        var start = new ProcessStartInfo("env")
        {
            // The log goes to standard error.
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SwipeMaze.Desktop.dll"));
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir.Path);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }

    /// <summary>Reads the game's log on the console until a line matches, within the bound; null if the output ended first.</summary>
    private static string? WaitForLine(Process game, List<string> lines, Func<string, bool> match)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Bound)
        {
            string? line = game.StandardError.ReadLine();
            if (line == null)
            {
                return null;
            }
            lines.Add(line);
            if (match(line))
            {
                return line;
            }
        }
        return null;
    }

    /// <summary>"1 - 4" out of "[INFO] Level 1 - 4 (SE): 6 x 6, ...".</summary>
    private static string LevelName(string line)
    {
        int start = line.IndexOf("] Level ", StringComparison.Ordinal) + "] Level ".Length;
        return line[start..line.IndexOf(" (", start, StringComparison.Ordinal)];
    }

    private sealed class FailingInput(Func<bool> fail) : IInputSource
    {
        private readonly ScriptedInput idle = new();

        public void Poll(long frameNumber, InputFrame frame)
        {
            if (fail())
            {
                throw new InvalidOperationException("pad unplugged");
            }
            idle.Poll(frameNumber, frame);
        }
    }
}
