using System.Data.Common;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using SwipeMaze.LiveOps.Config;
using SwipeMaze.LiveOps.Dashboard;
using SwipeMaze.LiveOps.Ingest;
using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps;

/// <summary>
/// The running service: its store, brought up to date, and the web application over it. Tests start
/// one on 127.0.0.1 port 0 and read the address it got.
/// </summary>
public sealed class LiveOpsApp : IAsyncDisposable
{
    private const string StoreRetrySeconds = "5";

    private readonly WebApplication app;
    private readonly ILiveOpsStore store;
    private readonly SessionRateLimiter limiter;

    private LiveOpsApp(WebApplication app, ILiveOpsStore store, SessionRateLimiter limiter)
    {
        this.app = app;
        this.store = store;
        this.limiter = limiter;
    }

    /// <summary>The first address the server listens on, as "http://127.0.0.1:port".</summary>
    public Uri BaseAddress
    {
        get
        {
            ICollection<string> addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
            return new Uri(addresses.First());
        }
    }

    public ILiveOpsStore Store => store;

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM); the exit code.</summary>
    public static async Task<int> RunAsync(LiveOpsOptions options)
    {
        LiveOpsApp? service = await TryStartAsync(options, Console.Error).ConfigureAwait(false);
        if (service is null)
        {
            return 1;
        }
        await using (service.ConfigureAwait(false))
        {
            await service.app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    /// <summary>Opens the store, migrates it and starts listening; null, with the reason written, when that fails.</summary>
    public static async Task<LiveOpsApp?> TryStartAsync(LiveOpsOptions options, TextWriter error)
    {
        ILiveOpsStore store;
        if (options.Database is null)
        {
            store = new SqliteStore(options.DataDirectory);
        }
        else
        {
            PostgresAddress? address = PostgresAddress.Parse(options.Database, out string? problem);
            if (address is null)
            {
                error.WriteLine("SwipeMaze.LiveOps: " + problem);
                return null;
            }
            store = new PostgresStore(address);
        }
        return await TryStartAsync(options, store, error).ConfigureAwait(false);
    }

    /// <summary>The same over a store made elsewhere, which the service then owns (and disposes, also when the start fails).</summary>
    public static async Task<LiveOpsApp?> TryStartAsync(LiveOpsOptions options, ILiveOpsStore store, TextWriter error)
    {
        try
        {
            await store.MigrateAsync(CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            error.WriteLine($"SwipeMaze.LiveOps: could not open {store.Description}: {e.Message}");
            await store.DisposeAsync().ConfigureAwait(false);
            return null;
        }

        var limiter = new SessionRateLimiter(options.SessionEventsPerSecond, options.SessionEventBurst);
        WebApplication app = Build(options, store, limiter);
        var service = new LiveOpsApp(app, store, limiter);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (IOException e)
        {
            error.WriteLine($"SwipeMaze.LiveOps: could not listen on {string.Join(", ", options.Urls)}: {e.Message}");
            await service.DisposeAsync().ConfigureAwait(false);
            return null;
        }
        ILogger logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("SwipeMaze.LiveOps");
        logger.LogInformation("Listening on {Urls}; store: {Store}; admin API {Admin}.",
            string.Join(", ", app.Urls), store.Description,
            new AdminToken(options.AdminToken).IsSet ? "on" : $"off ({AdminToken.EnvironmentVariable} is not set)");
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        limiter.Dispose();
        await store.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(LiveOpsOptions options, ILiveOpsStore store, SessionRateLimiter limiter)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls([.. options.Urls]);
        // The request limits are checked by the endpoints with clear answers; this is the outer fence.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = 2 * EventBatchReader.MaxBodyBytes);
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        options.ConfigureLogging?.Invoke(builder.Logging);

        WebApplication app = builder.Build();
        ILogger logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("SwipeMaze.LiveOps");
        var token = new AdminToken(options.AdminToken);
        // A store that fails mid-request (a database gone away) is a passing state: say so, and when to ask again.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (DbException e) when (!context.Response.HasStarted)
            {
                logger.LogWarning("{Method} {Path}: the store failed: {Message}", context.Request.Method, context.Request.Path.Value, e.Message);
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = StoreRetrySeconds;
                await context.Response.WriteAsJsonAsync(new ErrorBody("the store is not reachable; try again later")).ConfigureAwait(false);
            }
        });
        ConfigEndpoints.Map(app, store, token, logger);
        EventEndpoints.Map(app, store, limiter, logger);
        DashboardEndpoints.Map(app, store);
        app.MapGet("/health", () => Results.Text("ok\n"));
        return app;
    }
}
