/*
 * Gathers engine log lines in memory so that tests can assert on them. The constructor builds a
 * logger factory with this object as its provider and hands it to the engine log; each logger made
 * from it is a Sink that appends to the shared Lines list, which the filtered properties read.
 */
using Microsoft.Extensions.Logging;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Tests.Level;

/// <summary>Collects the engine log's lines while a test runs, then routes the log nowhere again.</summary>
internal sealed class LogCapture : ILoggerProvider, IDisposable
{
    private readonly ILoggerFactory factory;

    public LogCapture()
    {
        // Trace lets every level through; the factory's default minimum would drop Trace and Debug
        // lines.
        factory = LoggerFactory.Create(b => b.AddProvider(this).SetMinimumLevel(LogLevel.Trace));
        Log.Configure(factory);
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Text);

    /// <summary>
    /// Takes Critical lines as well as Error ones.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// The category is dropped, so lines from different loggers land in one list in order of
    /// arrival.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Sink(this);

    void IDisposable.Dispose()
    {
    }

    public void Dispose()
    {
        Log.Configure(Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance);
        factory.Dispose();
    }

    private sealed class Sink(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Loggers may be called from several threads, and List.Add is not thread-safe.
            lock (owner.Lines)
            {
                owner.Lines.Add((logLevel, formatter(state, exception)));
            }
        }
    }
}
