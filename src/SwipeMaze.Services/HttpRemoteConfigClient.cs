/*
 * Downloads a table of configuration texts over HTTP and answers lookups by key from it, falling
 * back to the defaults registered with SetDefaults. New values pass through two stages: FetchAsync
 * downloads, bounds and parses the answer and parks it, and lookups see it only after
 * ActivateFetched swaps it in. A failed fetch leaves both the parked and the active table as they
 * were, so earlier values keep working. One lock guards the tables and the time of the last
 * success; it is not held during network reads.
 */
using System.Text.Json;
using SwipeMaze.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Services;

/// <summary>
/// Remote configuration over HTTP: a GET of one JSON object whose members are the keys, each value
/// either a JSON text in a string or the JSON value itself. No address means every fetch fails at once.
/// </summary>
public sealed class HttpRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    public const string UrlEnvironmentVariable = "SWIPEMAZE_REMOTE_CONFIG_URL";
    public const int MaxResponseBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly Uri? address;
    private readonly HttpClient? http;
    private readonly TimeSpan timeout;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    /// <summary>
    /// Environment.TickCount64 at the last successful fetch, in milliseconds; long.MinValue means
    /// none yet.
    /// </summary>
    private long lastFetchTicks = long.MinValue;

    public HttpRemoteConfigClient(string? url, TimeSpan timeout)
    {
        this.timeout = timeout;
        if (string.IsNullOrWhiteSpace(url))
        {
            // http stays null, which is what makes FetchAsync return false without a request.
            return;
        }
        if (!ServiceDependencies.IsHttpAddress(url, out Uri? uri))
        {
            Log.Warning($"Remote configuration address '{url}' is not an absolute http or https address; nothing is fetched from it.");
            return;
        }
        address = uri;
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            // The whole fetch, body included, is bounded by a token instead.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>The address given, else the one in the environment; null when neither names one.</summary>
    public static string? ResolveUrl(string? given)
    {
        string? url = given;
        if (string.IsNullOrWhiteSpace(url))
        {
            url = Environment.GetEnvironmentVariable(UrlEnvironmentVariable);
        }
        return string.IsNullOrWhiteSpace(url) ? null : url.Trim();
    }

    public void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        lock (gate)
        {
            foreach ((string key, string value) in values)
            {
                defaults[key] = value;
            }
        }
    }

    public async Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        if (http == null)
        {
            Log.Info("No remote configuration address; playing with the built-in defaults.");
            return false;
        }
        lock (gate)
        {
            // Only a success sets the time, so after a failure the cache never holds back the next
            // try. With an expiration of 60 s, a call 45,000 ms after a success returns true
            // without a request, and there may then be nothing new to activate; zero or less skips
            // the cache. The long.MinValue test must come before the subtraction, which would
            // otherwise wrap to a negative number and pass for a recent fetch.
            if (cacheExpiration > TimeSpan.Zero && lastFetchTicks != long.MinValue
                && Environment.TickCount64 - lastFetchTicks < (long)cacheExpiration.TotalMilliseconds)
            {
                return true;
            }
        }
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            // Redirects are not followed, so a 302 ends here as a failure too.
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Remote configuration fetch failed: {(int)response.StatusCode} {response.ReasonPhrase}.");
                return false;
            }
            // An answer without a declared length passes, since comparing null is false;
            // ReadLimitedAsync then enforces the bound.
            if (response.Content.Headers.ContentLength > MaxResponseBytes)
            {
                Log.Warning($"Remote configuration refused: larger than {MaxResponseBytes} bytes.");
                return false;
            }
            byte[] body = await ReadLimitedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            Dictionary<string, string>? values = Parse(body);
            if (values == null)
            {
                return false;
            }
            lock (gate)
            {
                fetched = values;
                lastFetchTicks = Environment.TickCount64;
            }
            Log.Info($"Remote configuration fetched: {values.Count} keys.");
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidDataException)
        {
            string reason = e is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0.###} s" : e.Message;
            Log.Warning($"Remote configuration fetch failed: {reason}.");
            return false;
        }
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            if (fetched == null)
            {
                return false;
            }
            // The table is replaced whole, not merged: a key absent from the new answer falls back
            // to its default. Clearing the parked table makes another call return false until a
            // further download succeeds.
            active = fetched;
            fetched = null;
            return true;
        }
    }

    public string GetString(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out string? value) || defaults.TryGetValue(key, out value))
            {
                return value;
            }
            return string.Empty;
        }
    }

    public ConfigValueSource GetSource(string key)
    {
        lock (gate)
        {
            if (active.ContainsKey(key))
            {
                return ConfigValueSource.Remote;
            }
            return defaults.ContainsKey(key) ? ConfigValueSource.Default : ConfigValueSource.Static;
        }
    }

    public void Dispose() => http?.Dispose();

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never outgrows the bound: with 1,040,000
            // bytes held, a read of 16,384 would make 1,056,384, over 1,048,576, and throws.
            // FetchAsync catches that and reports a failed fetch.
            if (buffer.Length + read > MaxResponseBytes)
            {
                throw new InvalidDataException($"larger than {MaxResponseBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Null means refused, with the reason already logged. An empty object gives an empty table,
    /// which counts as a success and, once activated, sends every key back to its default.
    /// </summary>
    private static Dictionary<string, string>? Parse(byte[] body)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Remote configuration refused: the answer is not a JSON object.");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                // Both forms end as the same text: "[1,2]" in a string and a bare [1,2] are each
                // stored as [1,2]. A repeated member name keeps its last value.
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String
                    ? member.Value.GetString()!
                    : member.Value.GetRawText();
            }
            return values;
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote configuration refused: not valid JSON ({e.Message}).");
            return null;
        }
    }
}
