using Microsoft.Extensions.Logging;

namespace SwipeMaze.Engine.Logging;

/// <summary>A logger that formats each entry to one line (exception appended) and hands it to a sink.</summary>
internal sealed class LineLogger : ILogger
{
    private readonly string category;
    private readonly Action<LogLevel, string, string> sink;

    public LineLogger(string category, Action<LogLevel, string, string> sink)
    {
        this.category = category;
        this.sink = sink;
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }
        string message = formatter(state, exception);
        if (exception != null)
        {
            message = message + " " + exception;
        }
        sink(logLevel, category, message);
    }

    /// <summary>The short level names the console and the file show.</summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "FATAL",
        _ => "NONE",
    };
}
