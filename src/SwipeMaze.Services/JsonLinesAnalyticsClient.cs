using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using SwipeMaze.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Services;

/// <summary>
/// Appends every event as one JSON line to analytics.jsonl in the data directory, on a background
/// worker. With an upload endpoint, the worker posts the lines not yet sent as JSON arrays, retrying
/// with growing pauses; a cursor file next to the log holds the offset of the first unsent line and
/// moves only after the server has taken a batch, so unsent events wait on disk for the next run.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    public const string LogFileName = "analytics.jsonl";
    public const string CursorFileName = "analytics.cursor";

    private const int MaxBatchEvents = 100;
    private const int MaxBatchBytes = 256 * 1024;

    private readonly string logPath;
    private readonly string cursorPath;
    private readonly Uri? endpoint;
    private readonly HttpClient? http;
    private readonly TimeSpan firstRetryDelay;
    private readonly TimeSpan maxRetryDelay;
    private readonly string sessionId = Guid.NewGuid().ToString("N");
    private readonly Channel<QueuedAnalyticsEvent> queue =
        Channel.CreateUnbounded<QueuedAnalyticsEvent>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly object writtenGate = new();
    private readonly Task worker;
    private long sequence;
    private long queued;
    private long written;
    private bool writeFailureLogged;
    private bool disposed;

    public JsonLinesAnalyticsClient(string dataDirectory, string? uploadEndpoint,
        TimeSpan? firstRetryDelay = null, TimeSpan? maxRetryDelay = null, TimeSpan? uploadTimeout = null)
    {
        logPath = Path.Combine(dataDirectory, LogFileName);
        cursorPath = Path.Combine(dataDirectory, CursorFileName);
        this.firstRetryDelay = firstRetryDelay ?? TimeSpan.FromSeconds(2);
        this.maxRetryDelay = maxRetryDelay ?? TimeSpan.FromMinutes(5);
        if (!string.IsNullOrWhiteSpace(uploadEndpoint))
        {
            if (ServiceDependencies.IsHttpAddress(uploadEndpoint, out Uri? uri))
            {
                endpoint = uri;
                http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
                {
                    Timeout = uploadTimeout ?? TimeSpan.FromSeconds(10),
                };
            }
            else
            {
                Log.Warning($"Analytics endpoint '{uploadEndpoint}' is not an absolute http or https address; events stay on disk.");
            }
        }
        worker = Task.Run(RunAsync);
    }

    public string LogPath => logPath;

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        var item = new QueuedAnalyticsEvent(DateTime.UtcNow, Interlocked.Increment(ref sequence), name, (AnalyticsParameter[])parameters.Clone());
        if (queue.Writer.TryWrite(item))
        {
            Interlocked.Increment(ref queued);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref queued);
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (writtenGate)
        {
            while (written < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || worker.IsCompleted)
                {
                    return written >= target;
                }
                Monitor.Wait(writtenGate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    public void Shutdown(TimeSpan timeout)
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        queue.Writer.TryComplete();
        try
        {
            if (!worker.Wait(timeout))
            {
                stop.Cancel();
                worker.Wait(TimeSpan.FromMilliseconds(500));
            }
        }
        catch (AggregateException e)
        {
            Log.Warning($"Analytics worker ended with an error: {e.InnerException?.Message}");
        }
        http?.Dispose();
    }

    public void Dispose() => Shutdown(TimeSpan.FromSeconds(2));

    /// <summary>One event as its log line (without the line end).</summary>
    public static string FormatLine(DateTime time, string sessionId, long sequence, string name, AnalyticsParameter[] parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("session", sessionId);
            json.WriteNumber("seq", sequence);
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (AnalyticsParameter p in parameters)
            {
                if (p.IsInteger)
                {
                    json.WriteNumber(p.Name, p.Integer);
                }
                else
                {
                    json.WriteString(p.Name, p.Text);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private async Task RunAsync()
    {
        EndPartialLine();
        TimeSpan retryDelay = firstRetryDelay;
        long nextAttempt = 0;
        bool unsent = endpoint != null;
        Task<bool>? waitForEvents = null;
        while (true)
        {
            if (WriteQueued() > 0)
            {
                unsent = endpoint != null;
            }
            bool closing = queue.Reader.Completion.IsCompleted;
            if (unsent && (closing || Environment.TickCount64 >= nextAttempt))
            {
                if (await UploadUnsentAsync().ConfigureAwait(false))
                {
                    unsent = false;
                    retryDelay = firstRetryDelay;
                }
                else
                {
                    nextAttempt = Environment.TickCount64 + (long)retryDelay.TotalMilliseconds;
                    retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, maxRetryDelay.Ticks));
                }
            }
            if (closing || stop.IsCancellationRequested)
            {
                return;
            }
            waitForEvents ??= queue.Reader.WaitToReadAsync(stop.Token).AsTask();
            TimeSpan pause = unsent ? TimeSpan.FromMilliseconds(Math.Max(1, nextAttempt - Environment.TickCount64)) : Timeout.InfiniteTimeSpan;
            try
            {
                await Task.WhenAny(waitForEvents, Task.Delay(pause, stop.Token)).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (waitForEvents.IsCompleted)
            {
                waitForEvents = null;
            }
        }
    }

    private int WriteQueued()
    {
        int count = 0;
        FileStream? file = null;
        try
        {
            while (queue.Reader.TryRead(out QueuedAnalyticsEvent item))
            {
                count++;
                file ??= new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                string line = FormatLine(item.Time, sessionId, item.Sequence, item.Name, item.Parameters) + "\n";
                file.Write(Encoding.UTF8.GetBytes(line));
            }
            file?.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"Could not write analytics to {logPath}: {e.Message}");
            }
            // Throw away the rest of this batch rather than stall the flush.
            while (queue.Reader.TryRead(out _))
            {
                count++;
            }
        }
        finally
        {
            file?.Dispose();
            if (count > 0)
            {
                lock (writtenGate)
                {
                    written += count;
                    Monitor.PulseAll(writtenGate);
                }
            }
        }
        return count;
    }

    // A run that ended in the middle of a line leaves a fragment; close it so the next line stands alone.
    private void EndPartialLine()
    {
        try
        {
            using var file = new FileStream(logPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (file.Length == 0)
            {
                return;
            }
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n')
            {
                file.Seek(0, SeekOrigin.End);
                file.WriteByte((byte)'\n');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not open analytics log {logPath}: {e.Message}");
        }
    }

    /// <summary>Posts batches until nothing is left; false when the server or the network failed.</summary>
    private async Task<bool> UploadUnsentAsync()
    {
        try
        {
            while (true)
            {
                long offset = ReadCursor();
                (List<string> lines, long end) = ReadBatch(offset);
                if (end == offset)
                {
                    return true;
                }
                if (lines.Count > 0)
                {
                    string body = "[" + string.Join(",", lines) + "]";
                    using var content = new StringContent(body, Encoding.UTF8);
                    content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    using HttpResponseMessage response = await http!.PostAsync(endpoint, content, stop.Token).ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                    {
                        Log.Warning($"Analytics upload refused: {(int)response.StatusCode} {response.ReasonPhrase}; will retry.");
                        return false;
                    }
                }
                WriteCursor(end);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics upload failed: {e.Message}; will retry.");
            return false;
        }
    }

    private long ReadCursor()
    {
        if (!File.Exists(cursorPath))
        {
            return 0;
        }
        string text = File.ReadAllText(cursorPath).Trim();
        long length = new FileInfo(logPath).Length;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long offset) || offset > length)
        {
            Log.Warning($"Analytics cursor '{text}' does not fit the log; sending the log from its start.");
            return 0;
        }
        return offset;
    }

    private void WriteCursor(long offset)
    {
        string temporary = cursorPath + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.ASCII.GetBytes(offset.ToString(CultureInfo.InvariantCulture)));
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, cursorPath, overwrite: true);
    }

    /// <summary>The complete, well-formed lines from <paramref name="offset"/>, and where the batch ends.</summary>
    private (List<string> Lines, long End) ReadBatch(long offset)
    {
        var lines = new List<string>();
        using var file = new FileStream(logPath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        file.Seek(offset, SeekOrigin.Begin);
        byte[] chunk = new byte[(int)Math.Min(MaxBatchBytes, Math.Max(0, file.Length - offset))];
        int read = file.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false);
        int start = 0;
        for (int i = 0; i < read && lines.Count < MaxBatchEvents; i++)
        {
            if (chunk[i] != '\n')
            {
                continue;
            }
            string line = Encoding.UTF8.GetString(chunk, start, i - start).Trim();
            start = i + 1;
            if (line.Length == 0)
            {
                continue;
            }
            if (IsJsonObject(line))
            {
                lines.Add(line);
            }
            else
            {
                Log.Warning("Analytics log holds a damaged line; it is skipped.");
            }
        }
        if (start == 0 && read == MaxBatchBytes)
        {
            // One line longer than a batch is not ours: step over it.
            Log.Warning("Analytics log holds an overlong line; it is skipped.");
            return (lines, offset + read);
        }
        return (lines, offset + start);
    }

    private static bool IsJsonObject(string line)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
