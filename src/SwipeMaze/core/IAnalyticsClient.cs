namespace SwipeMaze.Core;

/// <summary>Where analytics events go. Logging never fails towards the game and never blocks it.</summary>
public interface IAnalyticsClient : IDisposable
{
    void LogEvent(string name, AnalyticsParameter[] parameters);

    /// <summary>Waits, at most <paramref name="timeout"/>, until every logged event is on disk.</summary>
    bool Flush(TimeSpan timeout);

    /// <summary>Writes what is queued, gives the upload a last chance within <paramref name="timeout"/>, and stops.</summary>
    void Shutdown(TimeSpan timeout);
}
