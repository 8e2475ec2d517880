/*
 * Tests an analytics client that appends events to a file as JSON lines and uploads them in
 * batches from the background. Most tests log numbered values with LogValues, let a LoopbackServer
 * accept, refuse or hold the batches, and compare the numbers it received with those logged or
 * still in the file. Because uploads run beside the test, progress is awaited with bounded
 * polling, and the list of received values is guarded by a lock on the list itself. Clients are
 * shut down before the final checks on what was sent, kept or lost.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Services;

public sealed class JsonLinesAnalyticsClientTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    /// <summary>
    /// Runs after each test, by which time the test has shut its client down, so the log file can
    /// go with the directory.
    /// </summary>
    public void Dispose()
    {
        dir.Dispose();
    }

    private string LogFile => dir.File(JsonLinesAnalyticsClient.LogFileName);

    [Fact]
    public void EachLineInTheFileIsTheEventAsFormattedOnItsOwn()
    {
        // With a fixed time each expected line can be built again exactly; the 250 ms show whether
        // fractions of a second survive.
        var noon = new DateTimeOffset(2030, 1, 2, 12, 0, 0, 250, TimeSpan.Zero);
        var client = new JsonLinesAnalyticsClient(dir.Path, uploadEndpoint: null, clock: new FixedClock(noon));
        // The cases cover several parameters, an accented letter, embedded quotes, a negative
        // number and an empty parameter list.
        AnalyticsParameter[][] events =
        [
            [new(AnalyticsNames.ParameterValue, 1L), new(AnalyticsNames.ParameterDifficultyName, "VE")],
            [new(AnalyticsNames.ParameterLevelName, "Forêt \"1\" - 2"), new(AnalyticsNames.ParameterSuccess, -7L)],
            [],
        ];
        foreach (AnalyticsParameter[] parameters in events)
        {
            client.LogEvent(AnalyticsNames.EventLevelEnd, parameters);
        }
        client.Shutdown(TimeSpan.FromSeconds(5));

        string[] lines = File.ReadAllLines(LogFile);
        // The session id is chosen by the client, so it is read back from the first line; the
        // sequence number is known, as it starts at 1 and rises by one per event.
        string session = JsonDocument.Parse(lines[0]).RootElement.GetProperty("session").GetString()!;
        Assert.Equal(
            events.Select((parameters, k) => JsonLinesAnalyticsClient.FormatLine(noon.UtcDateTime, session, k + 1, AnalyticsNames.EventLevelEnd, parameters)),
            lines);
    }

    [Fact]
    public void EveryEventIsInTheFileWhenLoggingReturnsEvenWhileAnUploadHangsAndQuittingWaitsAtMostTheTimeout()
    {
        using var hang = new CancellationTokenSource();
        using var server = new LoopbackServer((_, _) => Task.Delay(Timeout.InfiniteTimeSpan, hang.Token));
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url);
        LogValues(client, 1, 3);
        // Events 4 to 8 have to be logged while a request is hanging, so the test goes on only
        // when the first one has reached the server.
        Assert.True(Wait.Until(() => server.Requests > 0), "the upload never started");

        LogValues(client, 4, 8);

        // Read with no flush or shutdown before it, so this holds only if LogEvent writes the line
        // before it returns.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], ValuesInFile());
        var clock = Stopwatch.StartNew();
        client.Shutdown(TimeSpan.FromSeconds(1));
        // The bound is the shutdown's own; the margin is for a loaded test machine.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2.5));
        Assert.Equal(8, ValuesInFile().Count);
    }

    [Fact]
    public async Task EventsLoggedWhileAnUploadRunsGoWithTheLastUploadAtQuit()
    {
        var received = new List<long>();
        // Asynchronous continuations keep SetResult from running the server's handler on the
        // test's own thread.
        var firstHeld = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int requests = 0;
        using var server = new LoopbackServer(async (context, body) =>
        {
            // Requests may be handled on different threads, hence the interlocked count. Only the
            // first one is held back; later ones are answered at once.
            if (Interlocked.Increment(ref requests) == 1)
            {
                await firstHeld.Task.WaitAsync(TimeSpan.FromSeconds(30));
            }
            lock (received)
            {
                received.AddRange(ValuesOf(body));
            }
            await LoopbackServer.Reply(context, 200, "{}");
        });
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url);
        LogValues(client, 1, 1);
        Assert.True(Wait.Until(() => server.Requests == 1), "the upload never started");

        // The batch under way was read before these, and the quit begins before it is answered.
        LogValues(client, 2, 3);
        Task quit = Task.Run(() => client.Shutdown(TimeSpan.FromSeconds(20)));
        // Once the quit has begun an event is refused and counted; before that it is one more for the last upload.
        int probe = 100;
        // Each probe is either accepted or refused, and the loop ends at the first refusal, so
        // exactly one event is lost. If 101 and 102 get in and 103 is refused, the file and the
        // server must both end with 1, 2, 3, 101, 102.
        Assert.True(Wait.Until(() =>
        {
            probe++;
            LogValues(client, probe, probe);
            return client.LostEvents > 0;
        }), "the quit never began");
        // Released only now that the quit is known to be under way, so the events logged meanwhile
        // depend on the upload made during shutdown.
        firstHeld.SetResult();

        Assert.True(await Task.WhenAny(quit, Task.Delay(TimeSpan.FromSeconds(30))) == quit, "the quit did not return");
        Assert.Equal(ValuesInFile(), received.Order());
        Assert.Equal(1, client.LostEvents);
    }

    [Fact]
    public void ABatchTooLargeIsSplitAndTheOneEventTheServerRefusesIsDroppedWithALogLine()
    {
        var received = new List<long>();
        using var server = new LoopbackServer(async (context, body) =>
        {
            long[] values = ValuesOf(body);
            // Refuses every batch of more than three events and every batch holding 5. The ten
            // events therefore arrive only if batches are split until 5 stands alone, and nine
            // values are the most that can be received.
            if (values.Length > 3 || values.Contains(5))
            {
                await LoopbackServer.Reply(context, 413, "{}");
                return;
            }
            lock (received)
            {
                received.AddRange(values);
            }
            await LoopbackServer.Reply(context, 200, "{}");
        });
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: TimeSpan.FromMilliseconds(20));

        LogValues(client, 1, 10);

        Assert.True(Wait.Until(() => Count(received) == 9), $"received {Count(received)}");
        client.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Equal([1, 2, 3, 4, 6, 7, 8, 9, 10], received.Order());
        // The log names the event by its sequence number, which equals the value here because the
        // values are logged from 1 upwards.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message.StartsWith("Analytics endpoint refused an event with 413", StringComparison.Ordinal) && l.Message.Contains("#5 of session"));
        Assert.Equal(1, client.LostEvents);
    }

    [Theory]
    [InlineData(408)]
    [InlineData(429)]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(404)]
    public void PassingRefusalsAreTriedAgainAndNothingIsDropped(int status)
    {
        var received = new List<long>();
        int requests = 0;
        using var server = new LoopbackServer(async (context, body) =>
        {
            // The first two requests are refused with the given status and the third is taken, so
            // the values arrive only if the client tries at least twice more. The 20 ms first
            // delay keeps that short.
            if (Interlocked.Increment(ref requests) <= 2)
            {
                await LoopbackServer.Reply(context, status, "{}");
                return;
            }
            lock (received)
            {
                received.AddRange(ValuesOf(body));
            }
            await LoopbackServer.Reply(context, 200, "{}");
        });
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: TimeSpan.FromMilliseconds(20));

        LogValues(client, 1, 4);

        Assert.True(Wait.Until(() => Count(received) == 4), $"received {Count(received)}");
        client.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Equal([1, 2, 3, 4], received.Order());
        Assert.Equal(0, client.LostEvents);
    }

    [Fact]
    public void WithNoEndpointTheFileKeepsTheNewestEventsUpToTheBoundAndCountsTheDropped()
    {
        var client = new JsonLinesAnalyticsClient(dir.Path, uploadEndpoint: null, maxStoredEvents: 10);

        LogValues(client, 1, 25);

        // Trimming goes on beside the logging, so the file may hold more than ten lines for a
        // moment.
        Assert.True(Wait.Until(() => ValuesInFile().Count <= 10), $"{ValuesInFile().Count} lines");
        client.Shutdown(TimeSpan.FromSeconds(1));
        List<long> kept = ValuesInFile();
        Assert.Equal(25, kept[^1]);
        // How many events stay is left open up to the bound, but they must be an unbroken run
        // ending at 25. If 18 to 25 are kept, that is 8 lines, and 17 must be counted as lost.
        Assert.Equal(Enumerable.Range((int)kept[0], kept.Count).Select(v => (long)v), kept);
        Assert.Equal(25 - kept.Count, client.LostEvents);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Dropped the ", StringComparison.Ordinal)
            && l.Message.Contains("no analytics endpoint is set"));
    }

    [Fact]
    public void SentLinesAreCutOffTheFileAndTheNextRunSendsOnlyWhatIsNew()
    {
        var received = new List<long>();
        using LoopbackServer server = TakingServer(received);
        // An upload that fails on a loaded machine is tried again soon, not after the 2 s a player's client waits;
        // the waits are bounds for a busy machine, not timings.
        var retrySoon = TimeSpan.FromMilliseconds(20);
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: retrySoon, compactSentBytes: 1000);
        for (int k = 1; k <= 30; k++)
        {
            LogValues(client, k, k);
            // Waiting after each event sends them one by one, which is why the final comparison
            // can expect arrival order without sorting.
            Assert.True(Wait.Until(() => Count(received) == k, seconds: 30), $"event {k}: {Count(received)} received; " + string.Join("\n", log.Lines.Select(l => l.Message)));
        }
        client.Shutdown(TimeSpan.FromSeconds(1));
        // Up to 1000 bytes of sent lines may stay before a cut; the other 300 are slack for what
        // lies beyond the threshold.
        Assert.InRange(new FileInfo(LogFile).Length, 0, 1000 + 300);

        // Opens the same directory as the first client. Were lines already sent to go out again,
        // the received list would hold duplicates and the last comparison would fail.
        var nextRun = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: retrySoon, compactSentBytes: 1000);
        LogValues(nextRun, 31, 31);
        Assert.True(Wait.Until(() => Count(received) == 31, seconds: 30), $"{Count(received)} received; " + string.Join("\n", log.Lines.Select(l => l.Message)));
        nextRun.Shutdown(TimeSpan.FromSeconds(1));

        Assert.Equal(Enumerable.Range(1, 31).Select(v => (long)v), received);
    }

    [Fact]
    public void NoEventIsLostWhileTheUploaderCutsSentLinesOffTheFile()
    {
        var received = new List<long>();
        using LoopbackServer server = TakingServer(received);
        // Every taken batch is cut off at once, so the file is swapped again and again under the logging.
        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url, compactSentBytes: 1);
        const int batches = 200;
        // Caps the loop in case large batches keep the request count low; the check for 200
        // batches after it then fails instead of the test running on.
        const int most = 100_000;

        // Logging goes on as the batches go, a few dozen events ahead of them.
        int logged = 0;
        while (server.Requests < batches && logged < most && client.LostEvents == 0)
        {
            logged++;
            LogValues(client, logged, logged);
            if (logged % 10 == 0)
            {
                // Keeps logging close to the uploads: at event 50 it waits until 20 have arrived.
                // A lost event ends the wait too, so the loss is reported below rather than as a
                // timeout.
                Assert.True(SpinWait.SpinUntil(() => Count(received) >= logged - 30 || client.LostEvents > 0, TimeSpan.FromSeconds(30)),
                    $"received {Count(received)} of {logged}");
            }
        }

        Assert.True(client.LostEvents == 0, $"{client.LostEvents} lost: " + string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.True(server.Requests >= batches, $"{server.Requests} batches for {logged} events");
        Assert.True(Wait.Until(() => Count(received) >= logged, seconds: 30), $"received {Count(received)} of {logged}");
        client.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Equal(Enumerable.Range(1, logged).Select(v => (long)v), received.Order());
    }

    /// <summary>A server that takes every batch and keeps its values in <paramref name="received"/>.</summary>
    private static LoopbackServer TakingServer(List<long> received) => new(async (context, body) =>
    {
        lock (received)
        {
            received.AddRange(ValuesOf(body));
        }
        // Answered only after the values are stored, so a batch the client takes as sent is
        // already in the list.
        await LoopbackServer.Reply(context, 200, "{}");
    });

    private static void LogValues(JsonLinesAnalyticsClient client, int first, int last)
    {
        for (int v = first; v <= last; v++)
        {
            client.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterValue, (long)v)]);
        }
    }

    /// <summary>
    /// A half-written line would make the parser throw, so each call also checks that the lines are
    /// whole.
    /// </summary>
    private List<long> ValuesInFile() => File.ReadAllLines(LogFile)
        .Where(l => l.Length > 0)
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("value").GetInt64())
        .ToList();

    private static long[] ValuesOf(string body) => JsonDocument.Parse(body).RootElement.EnumerateArray()
        .Select(e => e.GetProperty("params").GetProperty("value").GetInt64())
        .ToArray();

    /// <summary>
    /// Takes the same lock as the server handlers, which add to the list while the test polls it.
    /// </summary>
    private static int Count(List<long> received)
    {
        lock (received)
        {
            return received.Count;
        }
    }

    /// <summary>
    /// Only the time of day stands still; timers and timestamps from TimeProvider keep running, so
    /// waits and retries still elapse.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
