using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using SwipeMaze.Core;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Services;

/// <summary>
/// Appends every event as one JSON line to analytics.jsonl in the data directory the moment it is logged,
/// whatever the upload is doing, so a kill loses nothing that was logged. With an upload endpoint a
/// background worker only reads the file: it posts the lines not yet sent as JSON arrays and moves a
/// cursor (the offset of the first unsent line, in a file next to the log) once the server has taken them.
/// The file stays bounded: sent lines are cut off its front, and past <see cref="DefaultMaxStoredEvents"/>
/// waiting events the oldest are dropped, with a log line that counts them.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    public const string LogFileName = "analytics.jsonl";
    public const string CursorFileName = "analytics.cursor";
    public const int MaxBatchEvents = 100;

    /// <summary>Sent lines are cut off the file once they take more than this.</summary>
    public const long DefaultCompactSentBytes = 1024 * 1024;

    /// <summary>Events kept waiting (unsent, or all of them with no endpoint); about 200 bytes each.</summary>
    public const int DefaultMaxStoredEvents = 50_000;

    private const int MaxBatchBytes = 256 * 1024;
    private const string CompactingSuffix = ".compacting";
    private const string TemporarySuffix = ".tmp";

    // Stamps each event's time; the only wall time in the file.
    private readonly TimeProvider clock;
    private readonly string logPath;
    private readonly string cursorPath;
    private readonly Uri? endpoint;
    private readonly HttpClient? http;
    private readonly TimeSpan firstRetryDelay;
    private readonly TimeSpan maxRetryDelay;
    private readonly long compactSentBytes;
    private readonly int maxStoredEvents;
    private readonly string sessionId = Guid.NewGuid().ToString("N");
    private readonly object fileGate = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task worker;
    private FileStream? appender;

    // The line being written, reused under the file's lock: an event costs no string and no byte array.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? lineWriter;
    private long sequence;
    private long storedEvents;
    private long lostEvents;
    private int batchLimit = MaxBatchEvents;
    private volatile bool closing;
    private bool writeFailureLogged;
    private bool disposed;

    public JsonLinesAnalyticsClient(string dataDirectory, string? uploadEndpoint,
        TimeSpan? firstRetryDelay = null, TimeSpan? maxRetryDelay = null, TimeSpan? uploadTimeout = null,
        long compactSentBytes = DefaultCompactSentBytes, int maxStoredEvents = DefaultMaxStoredEvents, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        logPath = Path.Combine(dataDirectory, LogFileName);
        cursorPath = Path.Combine(dataDirectory, CursorFileName);
        this.firstRetryDelay = firstRetryDelay ?? TimeSpan.FromSeconds(2);
        this.maxRetryDelay = maxRetryDelay ?? TimeSpan.FromMinutes(5);
        this.compactSentBytes = compactSentBytes;
        this.maxStoredEvents = Math.Max(1, maxStoredEvents);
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
        SetAsideOddEntries();
        EndPartialLine();
        // The worker counts the lines waiting from earlier runs; the new ones count themselves.
        long earlierRuns = LogLength();
        worker = Task.Run(() => RunAsync(earlierRuns));
    }

    public string LogPath => logPath;

    /// <summary>Events that could not be written (a full disk, no access) or were dropped to keep the file bounded.</summary>
    public long LostEvents => Interlocked.Read(ref lostEvents);

    /// <summary>Writes the event's line to the file before it returns (into the system's file cache; a kill keeps it).</summary>
    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        long seq = Interlocked.Increment(ref sequence);
        DateTime time = clock.GetUtcNow().UtcDateTime;
        bool written;
        lock (fileGate)
        {
            written = !disposed && TryAppend(FormatInto(time, seq, name, parameters));
        }
        if (!written)
        {
            Interlocked.Increment(ref lostEvents);
            return;
        }
        if (Interlocked.Increment(ref storedEvents) > maxStoredEvents || endpoint != null)
        {
            Wake();
        }
    }

    /// <summary>Every logged event is in the file already; this asks the system to put it on the disk too.</summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (fileGate)
        {
            try
            {
                appender?.Flush(flushToDisk: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Closes the file, gives the worker what is left of <paramref name="timeout"/> for a last upload, and
    /// then cancels it: a hung endpoint never holds the quit longer than the timeout.
    /// </summary>
    public void Shutdown(TimeSpan timeout)
    {
        lock (fileGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            CloseAppender(flushToDisk: true);
        }
        closing = true;
        Wake();
        long budget = Math.Max(0, (long)timeout.TotalMilliseconds);
        try
        {
            if (!worker.Wait(TimeSpan.FromMilliseconds(budget * 4 / 5)))
            {
                stop.Cancel();
                worker.Wait(TimeSpan.FromMilliseconds(budget / 5));
            }
        }
        catch (AggregateException e)
        {
            Log.Warning($"Analytics worker ended with an error: {e.InnerException?.Message}");
        }
        http?.Dispose();
    }

    public void Dispose() => Shutdown(TimeSpan.FromSeconds(1));

    /// <summary>One event as its log line (without the line end).</summary>
    public static string FormatLine(DateTime time, string sessionId, long sequence, string name, AnalyticsParameter[] parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            Write(json, time, sessionId, sequence, name, parameters);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The event's line and its line end in the reused buffer; called under the file's lock.</summary>
    private ReadOnlySpan<byte> FormatInto(DateTime time, long sequence, string name, AnalyticsParameter[] parameters)
    {
        line.ResetWrittenCount();
        if (lineWriter == null)
        {
            lineWriter = new Utf8JsonWriter(line);
        }
        else
        {
            lineWriter.Reset(line);
        }
        Write(lineWriter, time, sessionId, sequence, name, parameters);
        lineWriter.Flush();
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        return line.WrittenSpan;
    }

    private static void Write(Utf8JsonWriter json, DateTime time, string sessionId, long sequence, string name, AnalyticsParameter[] parameters)
    {
        Span<char> stamp = stackalloc char[32];
        time.ToUniversalTime().TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString("time", stamp[..stampLength]);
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

    private void Wake()
    {
        // One pending wake is enough: the worker looks at the whole file each time.
        if (wake.CurrentCount == 0)
        {
            wake.Release();
        }
    }

    private bool TryAppend(ReadOnlySpan<byte> line)
    {
        try
        {
            // No buffer of our own: each line goes to the system in one write.
            appender ??= new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            appender.Write(line);
            writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"Could not write analytics to {logPath}: {e.Message}; events are lost until it can be written.");
            }
            CloseAppender(flushToDisk: false);
            return false;
        }
    }

    private void CloseAppender(bool flushToDisk)
    {
        try
        {
            if (flushToDisk)
            {
                appender?.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write analytics to {logPath}: {e.Message}");
        }
        finally
        {
            appender?.Dispose();
            appender = null;
        }
    }

    private async Task RunAsync(long earlierRuns)
    {
        RecoverCompaction();
        Interlocked.Add(ref storedEvents, CountLines(ReadCursor(), earlierRuns));
        TimeSpan retryDelay = firstRetryDelay;
        long nextAttempt = 0;
        while (true)
        {
            // Once the quit has begun the file takes no more lines, so a pass begun after it sends them all;
            // a pass begun before it may have read the file before the last ones came.
            bool lastPass = closing;
            KeepFileBounded();
            bool backingOff = Environment.TickCount64 < nextAttempt;
            if (endpoint != null && !backingOff)
            {
                UploadOutcome outcome = await UploadUnsentAsync().ConfigureAwait(false);
                if (outcome.Retry)
                {
                    TimeSpan pause = outcome.RetryAfter is TimeSpan asked ? Clamp(asked) : retryDelay;
                    nextAttempt = Environment.TickCount64 + (long)pause.TotalMilliseconds;
                    retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, maxRetryDelay.Ticks));
                }
                else
                {
                    retryDelay = firstRetryDelay;
                }
            }
            if (lastPass || stop.IsCancellationRequested)
            {
                return;
            }
            if (closing)
            {
                continue;
            }
            long untilRetry = nextAttempt - Environment.TickCount64;
            TimeSpan wait = endpoint != null && untilRetry > 0 ? TimeSpan.FromMilliseconds(untilRetry) : Timeout.InfiniteTimeSpan;
            try
            {
                // One wait object per loop that ends with the wait: nothing piles up on the stop token.
                await wake.WaitAsync(wait, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private TimeSpan Clamp(TimeSpan asked) =>
        asked < firstRetryDelay ? firstRetryDelay : asked > maxRetryDelay ? maxRetryDelay : asked;

    /// <summary>Posts batches until nothing is left, or until the server or the network asks for a later try.</summary>
    private async Task<UploadOutcome> UploadUnsentAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                long offset = ReadCursor();
                Batch batch = ReadBatch(offset, batchLimit);
                if (batch.End == offset)
                {
                    return UploadOutcome.Done;
                }
                if (batch.Lines.Count == 0)
                {
                    WriteCursor(batch.End);
                    continue;
                }
                string body = "[" + string.Join(",", batch.Lines) + "]";
                using var content = new StringContent(body, Encoding.UTF8);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using HttpResponseMessage response = await http!.PostAsync(endpoint, content, stop.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (response.IsSuccessStatusCode)
                {
                    Taken(batch.End, batch.Lines.Count);
                    batchLimit = MaxBatchEvents;
                    // Events may come faster than a batch goes: the file is kept bounded between batches too.
                    if (batch.End >= compactSentBytes)
                    {
                        KeepFileBounded();
                    }
                    continue;
                }
                if (RefusesContent(response.StatusCode))
                {
                    if (batch.Lines.Count > 1)
                    {
                        // Too large, or one event in it is refused: halve until the culprit stands alone.
                        batchLimit = Math.Max(1, batch.Lines.Count / 2);
                        continue;
                    }
                    Log.Warning($"Analytics endpoint refused an event with {status} {response.ReasonPhrase}; it is dropped: {Describe(batch.Lines[0])}");
                    Interlocked.Increment(ref lostEvents);
                    Taken(batch.End, 1);
                    continue;
                }
                Log.Warning($"Analytics upload refused: {status} {response.ReasonPhrase}; will retry.");
                return UploadOutcome.Later(RetryAfter(response));
            }
            return UploadOutcome.Later(null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException)
        {
            if (!stop.IsCancellationRequested)
            {
                Log.Warning($"Analytics upload failed: {e.Message}; will retry.");
            }
            return UploadOutcome.Later(null);
        }
    }

    /// <summary>
    /// A refusal of what was sent rather than of the moment: too large (413), malformed (400) or not
    /// acceptable (422). 408, 429 and the 5xx are tried again later, and so is any other refusal
    /// (a wrong address or a missing right is mended at the server, not by dropping events).
    /// </summary>
    private static bool RefusesContent(HttpStatusCode status) =>
        status is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest or HttpStatusCode.UnprocessableEntity;

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        RetryConditionHeaderValue? header = response.Headers.RetryAfter;
        if (header?.Delta is TimeSpan delta)
        {
            return delta;
        }
        if (header?.Date is DateTimeOffset date)
        {
            return date - DateTimeOffset.UtcNow;
        }
        return null;
    }

    private void Taken(long end, int count)
    {
        WriteCursor(end);
        Interlocked.Add(ref storedEvents, -count);
    }

    /// <summary>The event's name and sequence number, for a log line about it.</summary>
    private static string Describe(string line)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            JsonElement root = document.RootElement;
            string name = root.TryGetProperty("event", out JsonElement e) ? e.ToString() : "?";
            string seq = root.TryGetProperty("seq", out JsonElement s) ? s.ToString() : "?";
            string session = root.TryGetProperty("session", out JsonElement sid) ? sid.ToString() : "?";
            return $"\"{name}\" #{seq} of session {session}";
        }
        catch (JsonException)
        {
            return "a line that is not JSON";
        }
    }

    /// <summary>
    /// Cuts sent lines off the front of the file once they pass the bound, and drops the oldest waiting
    /// events past the most that are kept. Copies outside the lock, then what came meanwhile under it.
    /// </summary>
    private void KeepFileBounded()
    {
        try
        {
            long cursor = ReadCursor();
            long waiting = Interlocked.Read(ref storedEvents);
            long drop = waiting > maxStoredEvents ? waiting - maxStoredEvents * 9L / 10 : 0;
            if (cursor < compactSentBytes && drop == 0)
            {
                return;
            }
            long keepFrom = drop > 0 ? SkipLines(cursor, drop) : cursor;
            Compact(keepFrom);
            if (drop > 0)
            {
                Interlocked.Add(ref storedEvents, -drop);
                Interlocked.Add(ref lostEvents, drop);
                string why = endpoint == null ? "no analytics endpoint is set" : "the endpoint has not taken them";
                Log.Warning($"Dropped the {drop} oldest analytics events: more than {maxStoredEvents} were waiting and {why}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not compact {logPath}: {e.Message}");
        }
    }

    /// <summary>
    /// The file from <paramref name="keepFrom"/> on becomes the whole file. The cursor is reset before the
    /// new file takes the old one's place: a crash in between sends some lines twice rather than losing any.
    /// </summary>
    private void Compact(long keepFrom)
    {
        string temporary = logPath + CompactingSuffix;
        using var target = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        long copied;
        lock (fileGate)
        {
            copied = LogLength();
        }
        CopyRange(keepFrom, copied, target);
        lock (fileGate)
        {
            CopyRange(Math.Max(keepFrom, copied), LogLength(), target);
            target.Flush(flushToDisk: true);
            // Closed before it takes the log's place: an event logged right after the rename opens the new
            // file, and a copy still open without sharing would refuse it.
            target.Dispose();
            WriteCursor(0);
            CloseAppender(flushToDisk: false);
            File.Move(temporary, logPath, overwrite: true);
        }
    }

    // A compaction cut short by a kill leaves its copy behind; the log it was made from is still whole.
    private void RecoverCompaction()
    {
        try
        {
            File.Delete(logPath + CompactingSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {logPath + CompactingSuffix}: {e.Message}");
        }
    }

    private long LogLength()
    {
        try
        {
            return new FileInfo(logPath).Length;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    private void CopyRange(long from, long to, FileStream target)
    {
        if (to <= from)
        {
            return;
        }
        using var source = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        source.Seek(from, SeekOrigin.Begin);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long left = to - from;
            while (left > 0)
            {
                int read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read == 0)
                {
                    break;
                }
                target.Write(buffer, 0, read);
                left -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The offset after <paramref name="lines"/> line ends from <paramref name="offset"/> (or the file's end).</summary>
    private long SkipLines(long offset, long lines) => ScanLines(offset, lines).End;

    private long CountLines(long offset, long end) => ScanLines(offset, long.MaxValue, end).Count;

    /// <summary>
    /// Walks at most <paramref name="maxLines"/> line ends from <paramref name="offset"/>, up to <paramref name="limit"/>:
    /// how many, and the offset after the last.
    /// </summary>
    private (long Count, long End) ScanLines(long offset, long maxLines, long limit = long.MaxValue)
    {
        long count = 0;
        long end = offset;
        try
        {
            using var file = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            file.Seek(offset, SeekOrigin.Begin);
            byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                long position = offset;
                int read;
                while (count < maxLines && position < limit && (read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - position))) > 0)
                {
                    for (int i = 0; i < read && count < maxLines; i++)
                    {
                        position++;
                        if (buffer[i] == '\n')
                        {
                            count++;
                            end = position;
                        }
                    }
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        catch (FileNotFoundException)
        {
        }
        return (count, end);
    }

    // A folder or a pipe in the place of one of the files would fail every write, or hold an open for good.
    private void SetAsideOddEntries()
    {
        foreach (string path in new[] { logPath, cursorPath, cursorPath + TemporarySuffix, logPath + CompactingSuffix })
        {
            try
            {
                string? aside = DataFiles.SetAsideIfNotAFile(path, clock);
                if (aside != null)
                {
                    Log.Warning($"'{path}' was not a file; set aside as '{aside}'.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"'{path}' is not a file and could not be set aside: {e.Message}");
            }
        }
    }

    // A run that ended in the middle of a line leaves a fragment; close it so the next line stands alone.
    private void EndPartialLine()
    {
        try
        {
            using var file = new FileStream(logPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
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

    private long ReadCursor()
    {
        string text;
        try
        {
            text = File.ReadAllText(cursorPath).Trim();
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
        long length = LogLength();
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long offset) || offset > length)
        {
            Log.Warning($"Analytics cursor '{text}' does not fit the log; sending the log from its start.");
            return 0;
        }
        return offset;
    }

    /// <summary>
    /// Replaces the cursor in one rename. Not flushed to the disk: after a power cut an older cursor (or
    /// none) only sends some lines again, which the server tells apart by session and sequence number.
    /// </summary>
    private void WriteCursor(long offset)
    {
        string temporary = cursorPath + TemporarySuffix;
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.ASCII.GetBytes(offset.ToString(CultureInfo.InvariantCulture)));
        }
        File.Move(temporary, cursorPath, overwrite: true);
    }

    /// <summary>Up to <paramref name="limit"/> complete, well-formed lines from <paramref name="offset"/>, and where the batch ends.</summary>
    private Batch ReadBatch(long offset, int limit)
    {
        var lines = new List<string>();
        using var file = new FileStream(logPath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        file.Seek(offset, SeekOrigin.Begin);
        byte[] chunk = new byte[(int)Math.Min(MaxBatchBytes, Math.Max(0, file.Length - offset))];
        int read = file.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false);
        int start = 0;
        for (int i = 0; i < read && lines.Count < limit; i++)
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
                Interlocked.Decrement(ref storedEvents);
            }
        }
        if (start == 0 && read == MaxBatchBytes)
        {
            // One line longer than a batch is not ours: step over it.
            Log.Warning("Analytics log holds an overlong line; it is skipped.");
            return new Batch(lines, offset + read);
        }
        return new Batch(lines, offset + start);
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

    private readonly record struct Batch(List<string> Lines, long End);

    private readonly record struct UploadOutcome(bool Retry, TimeSpan? RetryAfter)
    {
        public static UploadOutcome Done => new(false, null);

        public static UploadOutcome Later(TimeSpan? retryAfter) => new(true, retryAfter);
    }
}
