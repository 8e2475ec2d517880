/*
 * Serves the configuration tables as one JSON document at a public route and changes them through
 * routes under /admin that ask for a bearer token. Map wires the routes, and their handlers
 * capture the store, token and logger it is given. A put and a rollback both end in
 * StoreCheckedAsync, which checks the text, measures the document it would lead to and then adds a
 * version. No document is kept between requests: each fetch rebuilds it from the store's current
 * tables.
 */
using System.Text;
using SwipeMaze.Core;
using SwipeMaze.LiveOps.Storage;
using SwipeMaze.Services;

namespace SwipeMaze.LiveOps.Config;

/// <summary>
/// The configuration the game fetches, and the admin API that puts, lists and rolls back its tables.
/// A table is checked with the game's own configuration checks before it is stored.
/// </summary>
public static class ConfigEndpoints
{
    public const string ConfigPath = "/config";

    public static void Map(WebApplication app, ILiveOpsStore store, AdminToken token, ILogger logger)
    {
        app.MapGet(ConfigPath, async (HttpContext context) =>
        {
            ConfigDocument document = ConfigDocument.Build(await store.GetCurrentConfigAsync(context.RequestAborted).ConfigureAwait(false));
            context.Response.Headers.ETag = document.ETag;
            // Caches must ask again every time; the ETag makes asking cheap.
            context.Response.Headers.CacheControl = "no-cache";
            // The ETag is a hash of the built body, so the document is built in full even when the
            // answer is 304; a match saves the transfer, not the store read. Both headers are set
            // before this point so that the 304 carries them too.
            if (document.MatchesAny(context.Request.Headers.IfNoneMatch))
            {
                return Results.StatusCode(StatusCodes.Status304NotModified);
            }
            return Results.Bytes(document.Body, "application/json");
        });

        RouteGroupBuilder admin = app.MapGroup("/admin");
        // The filter belongs to the group, so it guards what is mapped on admin. A route mapped on
        // app directly would skip the token check, even with a path under /admin.
        admin.AddEndpointFilter(async (context, next) =>
        {
            if (!token.Accepts(context.HttpContext.Request.Headers.Authorization))
            {
                context.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
                string why = token.IsSet ? "a valid bearer token is needed"
                    : $"the admin API is off: {AdminToken.EnvironmentVariable} is not set";
                return Results.Json(new ErrorBody(why), statusCode: StatusCodes.Status401Unauthorized);
            }
            return await next(context).ConfigureAwait(false);
        });

        admin.MapPut("/config/{key}", async (string key, HttpContext context) =>
        {
            if (!IsKnownKey(key))
            {
                return UnknownKey(key);
            }
            byte[]? body = await RequestBody.ReadAsync(context.Request, HttpRemoteConfigClient.MaxResponseBytes, context.RequestAborted).ConfigureAwait(false);
            if (body is null)
            {
                return Results.Json(new TableRefusal(key, $"the table is larger than {HttpRemoteConfigClient.MaxResponseBytes} bytes"),
                    statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            string text;
            try
            {
                // A strict decoder throws on malformed bytes, which becomes a 400. Encoding.UTF8
                // would put replacement characters in their place, and the stored table would
                // differ from the one sent.
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
            }
            catch (DecoderFallbackException)
            {
                return Results.Json(new TableRefusal(key, "the table is not UTF-8 text"), statusCode: StatusCodes.Status400BadRequest);
            }
            return await StoreCheckedAsync(store, key, text, null, logger, context.RequestAborted).ConfigureAwait(false);
        });

        admin.MapGet("/config/{key}/history", async (string key, CancellationToken cancel) =>
        {
            if (!IsKnownKey(key))
            {
                return UnknownKey(key);
            }
            IReadOnlyList<ConfigVersion> history = await store.GetConfigHistoryAsync(key, cancel).ConfigureAwait(false);
            return Results.Json(history.Select(v => new VersionEntry(v.Version, v.CreatedAt, v.RolledBackFrom, v.Body)));
        });

        // The long constraint is part of matching: a version such as "abc" does not match this
        // route, so the handler never sees it.
        admin.MapPost("/config/{key}/rollback/{version:long}", async (string key, long version, CancellationToken cancel) =>
        {
            if (!IsKnownKey(key))
            {
                return UnknownKey(key);
            }
            ConfigVersion? old = await store.GetConfigVersionAsync(key, version, cancel).ConfigureAwait(false);
            if (old is null)
            {
                return Results.Json(new TableRefusal(key, $"there is no version {version}"), statusCode: StatusCodes.Status404NotFound);
            }
            // The checks may have grown stricter since that version was put.
            return await StoreCheckedAsync(store, key, old.Body, version, logger, cancel).ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Refuses with 422 for failed records or 413 for size before anything is written, so a refused
    /// table leaves the store as it was. A put passes null for rolledBackFrom; a rollback passes
    /// the old version's number, and its text is added as a new version.
    /// </summary>
    private static async Task<IResult> StoreCheckedAsync(ILiveOpsStore store, string key, string text, long? rolledBackFrom,
        ILogger logger, CancellationToken cancel)
    {
        // The game's own checks, record by record; the game would keep a default for a bad record,
        // but a table put here is meant whole, so any refusal refuses it.
        ConfigCheckResult checkedTable = new ConfigValidator().Check(new Dictionary<string, string> { [key] = text });
        if (checkedTable.Refusals.Count > 0)
        {
            List<RecordRefusal> records = [.. checkedTable.Refusals.Select(r => new RecordRefusal(r.Record, r.Reason))];
            string reason = string.Join("; ", records.Select(r => r.Record + ": " + r.Reason));
            return Results.Json(new TableRefusal(key, reason, records), statusCode: StatusCodes.Status422UnprocessableEntity);
        }
        // The game refuses a whole document above its limit, so no table may push it there.
        List<ConfigVersion> tables = [.. await store.GetCurrentConfigAsync(cancel).ConfigureAwait(false)];
        // The key's current table must go before the new one is added, or both bodies would count
        // towards the size. Build reads just the key and body, so the version 0 and the time given
        // here do not affect the result.
        tables.RemoveAll(t => t.Key == key);
        tables.Add(new ConfigVersion(key, 0, text, DateTimeOffset.UtcNow, null));
        // The limit applies to the bytes of the whole document, names and punctuation included. A
        // lone table under a five-letter key grows by 10 bytes: two braces, two quotes, a colon
        // and the key. A table that passed the limit on its own can therefore still fail here.
        if (ConfigDocument.Build(tables).Body.Length > HttpRemoteConfigClient.MaxResponseBytes)
        {
            return Results.Json(new TableRefusal(key, $"the configuration would be larger than {HttpRemoteConfigClient.MaxResponseBytes} bytes"),
                statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        ConfigVersion stored = await store.AddConfigVersionAsync(key, text, rolledBackFrom, cancel).ConfigureAwait(false);
        logger.LogInformation("Configuration {Key} version {Version} stored{Rollback}.", key, stored.Version,
            rolledBackFrom is null ? "" : $" (rolled back to version {rolledBackFrom})");
        return Results.Json(new VersionStored(key, stored.Version, stored.RolledBackFrom));
    }

    /// <summary>
    /// The comparison is case-sensitive, so a key that differs in case alone gets the 404 from
    /// UnknownKey.
    /// </summary>
    private static bool IsKnownKey(string key)
    {
        foreach (string known in ConfigKeys.RegistrationOrder)
        {
            if (known == key)
            {
                return true;
            }
        }
        return false;
    }

    private static IResult UnknownKey(string key) => Results.Json(
        new TableRefusal(key, "not a configuration key of the game: " + string.Join(", ", ConfigKeys.RegistrationOrder)),
        statusCode: StatusCodes.Status404NotFound);
}
