using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Ingest;

/// <summary>
/// POST /events: the game's uploader sends the lines of its analytics log as a JSON array. A batch that
/// was stored answers 200 even when some of its events were refused, since sending them again would
/// not mend them; the refusals are in the answer.
/// </summary>
public static class EventEndpoints
{
    public const string EventsPath = "/events";

    public static void Map(WebApplication app, ILiveOpsStore store, SessionRateLimiter limiter, ILogger logger)
    {
        app.MapPost(EventsPath, async (HttpContext context) =>
        {
            byte[]? body = await RequestBody.ReadAsync(context.Request, EventBatchReader.MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
            if (body is null)
            {
                return Results.Json(new ErrorBody($"a batch may hold at most {EventBatchReader.MaxBodyBytes} bytes"),
                    statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            EventBatch? batch = EventBatchReader.Read(body, out string? error, out bool tooMany);
            if (tooMany)
            {
                return Results.Json(new ErrorBody($"a batch may hold at most {EventBatchReader.MaxEvents} events"),
                    statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            if (batch is null)
            {
                return Results.Json(new ErrorBody(error!), statusCode: StatusCodes.Status400BadRequest);
            }
            if (!limiter.TryTake(batch.Accepted, out TimeSpan retryAfter))
            {
                context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Results.Json(new ErrorBody("too many events from one session; send again later"),
                    statusCode: StatusCodes.Status429TooManyRequests);
            }
            int stored = await store.AddEventsAsync(batch.Accepted, context.RequestAborted).ConfigureAwait(false);
            if (batch.Refused.Count > 0)
            {
                logger.LogWarning("Refused {Count} of {Received} events; first: {Reason}", batch.Refused.Count, batch.Received, batch.Refused[0].Reason);
            }
            int duplicates = batch.Accepted.Count - stored + batch.RepeatedInBatch;
            return Results.Json(new IngestResult(batch.Received, stored, duplicates, batch.Refused));
        });
    }
}
