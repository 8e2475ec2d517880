/*
 * Tests the analytics path from a logged event to a JSON line in the data directory, and from
 * there to the upload server. Analytics turns game calls into named events, and
 * JsonLinesAnalyticsClient writes them to the file and, when given an address, posts them in
 * batches. The tests use a temporary directory and a loopback server, and shut a client down
 * before reading its file or starting the next client on the same directory.
 */
using System.Text.Json;
using SwipeMaze.Core;
using SwipeMaze.Services;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    public void Dispose()
    {
        dir.Dispose();
    }

    [Fact]
    public void AnEventIsOneJsonLineWithTimeSessionNameAndOrderedParameters()
    {
        // Time, session and sequence number are passed in, so the whole line can be compared. The
        // 89 milliseconds must come out padded, as .089.
        string line = JsonLinesAnalyticsClient.FormatLine(new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), "s1", 3,
            AnalyticsNames.EventLevelEnd,
            [new(AnalyticsNames.ParameterLevelName, "1 - 5"), new(AnalyticsNames.ParameterSuccess, 1L), new(AnalyticsNames.ParameterDifficultyName, "SE")]);

        Assert.Equal("""{"time":"2025-03-04T05:06:07.089Z","session":"s1","seq":3,"event":"level_end","params":{"level_name":"1 - 5","success":1,"difficulty_name":"SE"}}""", line);
    }

    [Fact]
    public void EventsReachTheFileInOrder()
    {
        using var client = new JsonLinesAnalyticsClient(dir.Path, uploadEndpoint: null);
        var analytics = new Analytics(client);
        analytics.LogLevelStart("1 - 1", "VE");
        analytics.LogLevelEnd("1 - 1", success: true, difficulty: null);

        Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
        client.Shutdown(TimeSpan.FromSeconds(5));

        string[] lines = File.ReadAllLines(dir.File(JsonLinesAnalyticsClient.LogFileName));
        Assert.Equal(["level_start", "level_end"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        // Success is written as the number 1, and a null difficulty as the text "none".
        Assert.Contains("\"success\":1,\"difficulty_name\":\"none\"", lines[1]);
    }

    [Fact]
    public void UploadRetriesUntilTheServerTakesTheBatchAndNothingIsSentTwice()
    {
        var received = new List<string>();
        int requests = 0;
        using var server = new LoopbackServer(async (context, body) =>
        {
            int n = Interlocked.Increment(ref requests);
            // The first two requests are refused before anything is recorded, so the events reach
            // the list only if the client sends them again.
            if (n <= 2)
            {
                await LoopbackServer.Reply(context, 503, "{}");
                return;
            }
            lock (received)
            {
                received.AddRange(JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("params").GetProperty("value").GetInt64().ToString()));
            }
            await LoopbackServer.Reply(context, 200, "{}");
        });
        // The server's handler fills the list while the test polls it, so both sides take the same
        // lock.
        int Received()
        {
            lock (received)
            {
                return received.Count;
            }
        }
        // A fragment left by a run that ended mid-line is skipped, not sent.
        File.WriteAllText(dir.File(JsonLinesAnalyticsClient.LogFileName), "{\"event\":\"earn_virt");

        var client = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: TimeSpan.FromMilliseconds(20));
        for (int i = 1; i <= 5; i++)
        {
            client.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterValue, (long)i)]);
        }
        Assert.True(Wait.Until(() => Received() == 5));
        client.Shutdown(TimeSpan.FromSeconds(5));

        // The second client opens the same directory, whose file still holds the first five
        // events. It must send the sixth alone; a resend would show up as a duplicate in the final
        // list.
        var nextRun = new JsonLinesAnalyticsClient(dir.Path, server.Url, firstRetryDelay: TimeSpan.FromMilliseconds(20));
        nextRun.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterValue, 6L)]);
        Assert.True(Wait.Until(() => Received() == 6));
        nextRun.Shutdown(TimeSpan.FromSeconds(5));

        Assert.Equal(["1", "2", "3", "4", "5", "6"], received);
        // Two refused requests, at least one that delivers the first five events and one for the
        // sixth make four. More are allowed because the five may be split over several batches.
        Assert.True(requests >= 4);
    }
}
