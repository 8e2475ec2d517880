using SwipeMaze.Core;

namespace SwipeMaze.Desktop.Recording;

/// <summary>An analytics client that hands every event to a listener on its way to the real client.</summary>
public sealed class EventTap : IAnalyticsClient
{
    private readonly IAnalyticsClient inner;
    private readonly Action<RecordedEvent> listener;

    public EventTap(IAnalyticsClient inner, Action<RecordedEvent> listener)
    {
        this.inner = inner;
        this.listener = listener;
    }

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        listener(new RecordedEvent(name, (AnalyticsParameter[])parameters.Clone()));
        inner.LogEvent(name, parameters);
    }

    public bool Flush(TimeSpan timeout) => inner.Flush(timeout);

    public void Shutdown(TimeSpan timeout) => inner.Shutdown(timeout);

    public void Dispose() => inner.Dispose();
}
