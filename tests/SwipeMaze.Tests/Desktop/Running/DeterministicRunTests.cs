/*
 * Plays the whole game twice through `GameLauncher.Play`, headless and on autoplay with one fixed
 * seed, and demands that both runs agree. `Play` gives each run a data folder of its own and
 * gathers its exit code, frame-count log line, analytics events and save bytes into a `Run`. The
 * tests then compare the two records piece by piece. One test has no configuration server, the
 * other has a local one whose reply is delayed differently for each request.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Desktop.Running;

/// <summary>The whole game, headless, played by the bot twice with the same arguments: the same events and the same save.</summary>
public sealed class DeterministicRunTests : IDisposable
{
    private const int Levels = 20;

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void TwoRunsWithTheSameSeedGiveTheSameEventsAndTheSameSave()
    {
        Run first = Play("first", remoteConfigUrl: null);
        Run second = Play("second", remoteConfigUrl: null);

        Assert.Equal(0, first.ExitCode);
        // Two runs that both stopped early could still agree, so the count first proves that all
        // 20 levels were played.
        Assert.Equal(Levels, first.Events.Count(e => e.StartsWith("level_end", StringComparison.Ordinal)));
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Save, second.Save);
    }

    [Fact]
    public void WithAConfigurationServerThatAnswersLateTheRunsStillAgree()
    {
        // Every level of the first world played as "E" instead of its own difficulty: the delivery shows in the events.
        string worlds = DefaultTables.WorldLevelConfig.Replace("\"VE\"", "\"E\"", StringComparison.Ordinal);
        string body = new JsonObject { [ConfigKeys.WorldLevelConfig] = worlds }.ToJsonString();
        // The seed repeats the same delays in each execution of the test, while successive
        // requests still draw their own wait, from 50 to 399 ms as the upper bound is exclusive.
        var random = new Random(12);
        var delays = new List<int>();
        using var server = new LoopbackServer(async (context, _) =>
        {
            int delay;
            // Requests are handled outside the test's own flow, and neither `Random` nor `List`
            // may be used by several threads at once.
            lock (random)
            {
                delay = random.Next(50, 400);
                delays.Add(delay);
            }
            await Task.Delay(delay);
            await LoopbackServer.Reply(context, 200, body);
        });

        Run first = Play("first", server.Url);
        Run second = Play("second", server.Url);

        // One request per run: a run that skipped the fetch, or repeated it, would change the
        // count.
        Assert.Equal(2, delays.Count);
        Assert.Equal(Levels, first.Events.Count(e => e.StartsWith("level_end", StringComparison.Ordinal)));
        Assert.StartsWith("level_start {\"level_name\":\"1 - 1\",\"difficulty_name\":\"E\"}", first.Events[0]);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Save, second.Save);
    }

    private Run Play(string name, string? remoteConfigUrl)
    {
        // A separate folder per run keeps the second from starting on the save of the first.
        string data = dir.File(name);
        var options = new DesktopOptions
        {
            DataDirectory = data,
            Seed = 3,
            Autoplay = true,
            Headless = true,
            Levels = Levels,
            RemoteConfigUrl = remoteConfigUrl,
        };
        var log = new CaptureLoggerProvider();
        using (ILoggerFactory factory = LoggerFactory.Create(builder => builder.AddProvider(log)))
        {
            int code = GameLauncher.Play(options, GameLauncher.SettingsFor(options, data), factory);
            // "Ran N frames after M start-up frames, ...": the start-up too takes the same frames every time.
            string frames = log.Lines.Single(l => l.Message.StartsWith("Ran ", StringComparison.Ordinal)).Message;
            return new Run(code, frames, AnalyticsFile.EventsWithoutWallTime(data), File.ReadAllBytes(Path.Combine(data, SaveLoadManager.FileName)));
        }
    }

    /// <summary>
    /// Record equality would compare `Events` and `Save` by reference, so the tests compare the
    /// members one at a time.
    /// </summary>
    private sealed record Run(int ExitCode, string Frames, List<string> Events, byte[] Save);
}
