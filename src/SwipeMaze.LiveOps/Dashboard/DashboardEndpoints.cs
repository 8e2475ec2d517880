/*
 * Serves one store summary in two forms: DashboardPage renders it as HTML, SummaryJson writes it
 * as bytes. Both routes normalise the query value with Filter, await the store and send
 * "no-store", so a browser does not show figures it kept from an earlier visit.
 */
using System.Text;
using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>GET /dashboard (HTML) and GET /api/summary (JSON), both with an optional ?difficulty= filter.</summary>
public static class DashboardEndpoints
{
    public const string DashboardPath = "/dashboard";
    public const string SummaryPath = "/api/summary";

    // The page runs nothing and loads nothing; inline styles are all it needs.
    private const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";

    public static void Map(WebApplication app, ILiveOpsStore store)
    {
        app.MapGet("/", () => Results.Redirect(DashboardPath));

        app.MapGet(DashboardPath, async (HttpContext context, string? difficulty) =>
        {
            // RequestAborted tells the store when the client has gone, so a query nobody waits for
            // can be cancelled.
            LiveOpsSummary summary = await store.GetSummaryAsync(Filter(difficulty), context.RequestAborted).ConfigureAwait(false);
            // Headers must be set before the result is executed; they cannot change once the body
            // has started.
            context.Response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
            context.Response.Headers.CacheControl = "no-store";
            return Results.Text(DashboardPage.Render(summary), "text/html; charset=utf-8", Encoding.UTF8);
        });

        app.MapGet(SummaryPath, async (HttpContext context, string? difficulty) =>
        {
            LiveOpsSummary summary = await store.GetSummaryAsync(Filter(difficulty), context.RequestAborted).ConfigureAwait(false);
            context.Response.Headers.CacheControl = "no-store";
            return Results.Bytes(SummaryJson.Write(summary), "application/json");
        });
    }

    /// <summary>
    /// The form's "all" option submits an empty value, which becomes null, meaning no filter; " VE
    /// " becomes "VE".
    /// </summary>
    private static string? Filter(string? difficulty) => string.IsNullOrWhiteSpace(difficulty) ? null : difficulty.Trim();
}
