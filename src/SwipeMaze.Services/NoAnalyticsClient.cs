using SwipeMaze.Core;

namespace SwipeMaze.Services;

/// <summary>Analytics off: events are dropped. What a run uses when the real client cannot start.</summary>
public sealed class NoAnalyticsClient : IAnalyticsClient
{
    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
    }

    public bool Flush(TimeSpan timeout) => true;

    public void Shutdown(TimeSpan timeout)
    {
    }

    public void Dispose()
    {
    }
}
