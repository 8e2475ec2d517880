using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace SwipeMaze.LiveOps.Tests;

/// <summary>The real service on 127.0.0.1 with a port of its own, over a temporary folder or a test database.</summary>
internal sealed class TestService : IAsyncDisposable
{
    public const string Token = "test-admin-token-5f1c";

    private readonly TempFolder dataFolder;

    private TestService(LiveOpsApp app, TempFolder dataFolder)
    {
        App = app;
        this.dataFolder = dataFolder;
        Http = new HttpClient { BaseAddress = app.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public LiveOpsApp App { get; }

    public HttpClient Http { get; }

    public Uri ConfigUrl => new(App.BaseAddress, "/config");

    public Uri EventsUrl => new(App.BaseAddress, "/events");

    public static async Task<TestService> StartAsync(string? database = null, string? token = Token, int perSecond = 1000, int burst = 100_000,
        Action<ILoggingBuilder>? logging = null)
    {
        var dataFolder = new TempFolder();
        var options = new LiveOpsOptions
        {
            DataDirectory = dataFolder.Path,
            Database = database,
            Urls = ["http://127.0.0.1:0"],
            AdminToken = token,
            SessionEventsPerSecond = perSecond,
            SessionEventBurst = burst,
            ConfigureLogging = logging,
        };
        var error = new StringWriter();
        LiveOpsApp? app = await LiveOpsApp.TryStartAsync(options, error);
        Assert.True(app is not null, "the service did not start: " + error);
        return new TestService(app!, dataFolder);
    }

    public async Task<HttpResponseMessage> PutTableAsync(string key, string table, string? token = Token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "/admin/config/" + key)
        {
            Content = new StringContent(table, Encoding.UTF8, "application/json"),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return await Http.SendAsync(request);
    }

    public async Task<HttpResponseMessage> AdminAsync(HttpMethod method, string path, string? token = Token)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return await Http.SendAsync(request);
    }

    public async Task<HttpResponseMessage> PostEventsAsync(string body) =>
        await Http.PostAsync("/events", new StringContent(body, Encoding.UTF8, "application/json"));

    public async Task<JsonElement> SummaryAsync(string? difficulty = null)
    {
        string path = difficulty is null ? "/api/summary" : "/api/summary?difficulty=" + Uri.EscapeDataString(difficulty);
        using JsonDocument document = JsonDocument.Parse(await Http.GetStringAsync(path));
        return document.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.DisposeAsync();
        dataFolder.Dispose();
    }
}
