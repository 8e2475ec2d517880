using System.Diagnostics;
using System.Globalization;
using System.Text;
using SwipeMaze.Core;
using SwipeMaze.LiveOps;
using SwipeMaze.Services;

// A bounded loopback load test of the ingest: starts the service in this process (SQLite in a temporary
// folder, or --database postgres://...), has W workers post B batches of E events each, in the game's
// own line format, and prints events per second and the latency of a post (median, p99, worst), then
// how long the dashboard's summary takes over what was stored.
// Every session sends 10 batches, as a player's game would over a session; one batch in ten is a resend.
int workers = 8;
int batches = 400;
int eventsPerBatch = 100;
string? database = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--workers":
            workers = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--batches":
            batches = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--events":
            eventsPerBatch = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--database":
            database = args[++i];
            break;
        default:
            Console.Error.WriteLine("Usage: SwipeMaze.LiveOps.Load [--workers W] [--batches B] [--events E] [--database postgres://...]");
            return 2;
    }
}

DirectoryInfo folder = Directory.CreateTempSubdirectory("swipemaze-load-");
try
{
    var options = new LiveOpsOptions
    {
        DataDirectory = folder.FullName,
        Database = database,
        Urls = ["http://127.0.0.1:0"],
        SessionEventsPerSecond = 1_000_000,
        SessionEventBurst = 1_000_000,
    };
    LiveOpsApp? service = await LiveOpsApp.TryStartAsync(options, Console.Error);
    if (service is null)
    {
        return 1;
    }
    await using (service)
    {
        string[] bodies = BuildBodies(batches, eventsPerBatch);
        using var http = new HttpClient { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        // One warm-up post so the first measured one does not pay for start-up.
        (await http.PostAsync("/events", Json("[]"))).EnsureSuccessStatusCode();

        var latencies = new double[batches];
        int next = -1;
        long start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(async () =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < batches)
            {
                long sent = Stopwatch.GetTimestamp();
                using HttpResponseMessage answer = await http.PostAsync("/events", Json(bodies[index]));
                answer.EnsureSuccessStatusCode();
                latencies[index] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
            }
        })));
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Array.Sort(latencies);
        long events = (long)batches * eventsPerBatch;
        Console.WriteLine($"store: {service.Store.Description.Split(' ')[0]}; {workers} workers, {batches} batches of {eventsPerBatch} events");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{events / seconds:0} events/s; post latency median {Percentile(latencies, 0.5):0.0} ms, p99 {Percentile(latencies, 0.99):0.0} ms, worst {latencies[^1]:0.0} ms"));

        // The dashboard's figures are computed from the raw events on every request.
        var summaries = new double[5];
        for (int i = 0; i < summaries.Length; i++)
        {
            long asked = Stopwatch.GetTimestamp();
            (await http.GetAsync("/api/summary")).EnsureSuccessStatusCode();
            summaries[i] = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
        }
        Array.Sort(summaries);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary over the stored events: median {Percentile(summaries, 0.5):0.0} ms of {summaries.Length}"));
    }
    return 0;
}
finally
{
    folder.Delete(recursive: true);
}

static string[] BuildBodies(int batches, int eventsPerBatch)
{
    var bodies = new string[batches];
    var time = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
    for (int b = 0; b < batches; b++)
    {
        // Batch b is the (b % 10)-th of its session; every tenth batch sends the one before it again.
        int session = b / 10;
        int part = b % 10 == 9 ? 8 : b % 10;
        var body = new StringBuilder("[");
        for (int e = 0; e < eventsPerBatch; e++)
        {
            long seq = (long)part * eventsPerBatch + e + 1;
            string line = JsonLinesAnalyticsClient.FormatLine(time.AddSeconds(seq), "load" + session.ToString(CultureInfo.InvariantCulture), seq,
                AnalyticsNames.EventEarnVirtualCurrency,
                [
                    new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
                    new AnalyticsParameter(AnalyticsNames.ParameterValue, 1L),
                    new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, "M"),
                ]);
            body.Append(e == 0 ? "" : ",").Append(line);
        }
        bodies[b] = body.Append(']').ToString();
    }
    return bodies;
}

static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
