using System.Threading.RateLimiting;

namespace SwipeMaze.LiveOps.Ingest;

/// <summary>
/// A token bucket per game session, counted in events: a session may send <c>burst</c> events at once
/// and <c>perSecond</c> more every second after that. The session is only known once the body is read,
/// so the endpoint asks here rather than the request pipeline.
/// </summary>
public sealed class SessionRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter;

    public SessionRateLimiter(int perSecond, int burst)
    {
        if (burst < EventBatchReader.MaxEvents)
        {
            throw new ArgumentOutOfRangeException(nameof(burst), $"a full batch of {EventBatchReader.MaxEvents} events must fit the burst");
        }
        limiter = PartitionedRateLimiter.Create<string, string>(session => RateLimitPartition.GetTokenBucketLimiter(session,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Takes each session's events from its bucket; false, with a wait to suggest, when one bucket is short.</summary>
    public bool TryTake(IReadOnlyList<IncomingEvent> events, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        var perSession = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (IncomingEvent e in events)
        {
            perSession[e.Session] = perSession.GetValueOrDefault(e.Session) + 1;
        }
        foreach ((string session, int count) in perSession)
        {
            using RateLimitLease lease = limiter.AttemptAcquire(session, count);
            if (!lease.IsAcquired)
            {
                retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : TimeSpan.FromSeconds(1);
                return false;
            }
        }
        return true;
    }

    public void Dispose() => limiter.Dispose();
}
