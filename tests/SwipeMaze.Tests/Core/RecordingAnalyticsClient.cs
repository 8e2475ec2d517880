/*
 * Keeps analytics events in memory instead of sending them, and offers them as raw tuples or as
 * one text line each. The list is locked for every access, and readers get a copy, so events may
 * arrive from another thread while a test looks.
 */
using SwipeMaze.Core;

namespace SwipeMaze.Tests.Core;

internal sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> events = new();

    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events
    {
        get
        {
            lock (events)
            {
                return events.ToList();
            }
        }
    }

    /// <summary>Each event as "name key=value key=value", for compact assertions.</summary>
    public IReadOnlyList<string> Lines => Events
        .Select(e => string.Join(" ", new[] { e.Name }.Concat(e.Parameters.Select(p => $"{p.Name}={(p.IsInteger ? p.Integer.ToString() : p.Text)}"))))
        .ToList();

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        lock (events)
        {
            events.Add((name, parameters));
        }
    }

    public void Clear()
    {
        lock (events)
        {
            events.Clear();
        }
    }

    /// <summary>
    /// Nothing is queued, so there is nothing to wait for and the timeout does not matter.
    /// </summary>
    public bool Flush(TimeSpan timeout) => true;

    public void Shutdown(TimeSpan timeout)
    {
    }

    public void Dispose()
    {
    }
}
