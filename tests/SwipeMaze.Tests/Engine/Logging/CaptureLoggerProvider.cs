using Microsoft.Extensions.Logging;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Tests.Engine.Logging;

/// <summary>Keeps every log line in memory so tests can read what was logged and at which level.</summary>
public sealed class CaptureLoggerProvider : ILoggerProvider
{
    private readonly object gate = new();
    private readonly List<CapturedLogLine> lines = new();

    /// <summary>A copy of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<CapturedLogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>Routes the engine's <see cref="Log"/> to a new capture and returns it.</summary>
    public static CaptureLoggerProvider Install()
    {
        var capture = new CaptureLoggerProvider();
        Log.Configure(LoggerFactory.Create(builder => builder.SetMinimumLevel(LogLevel.Trace).AddProvider(capture)));
        return capture;
    }

    public IReadOnlyList<string> Infos => Messages(LogLevel.Information);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    /// <summary>Errors and critical lines.</summary>
    public IReadOnlyList<string> Errors => Messages(LogLevel.Error, LogLevel.Critical);

    /// <summary>Whether a line of <paramref name="level"/> containing <paramref name="text"/> was captured.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (CapturedLogLine line in lines)
            {
                if (line.Level == level && line.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            int n = 0;
            foreach (CapturedLogLine line in lines)
            {
                if (line.Level == level)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }

    public ILogger CreateLogger(string categoryName) => new LineLogger(categoryName, Write);

    private List<string> Messages(LogLevel level, LogLevel orLevel = LogLevel.None)
    {
        lock (gate)
        {
            var found = new List<string>();
            foreach (CapturedLogLine line in lines)
            {
                if (line.Level == level || line.Level == orLevel)
                {
                    found.Add(line.Message);
                }
            }
            return found;
        }
    }

    public void Dispose()
    {
    }

    private void Write(LogLevel level, string category, string message)
    {
        lock (gate)
        {
            lines.Add(new CapturedLogLine(level, category, message));
        }
    }
}
