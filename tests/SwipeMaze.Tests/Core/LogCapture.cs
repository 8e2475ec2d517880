/*
 * Collects the engine's log messages in memory so that tests can search them. The constructor
 * points the static log at a small factory shim, which hands out this same object for every
 * category, making it provider and logger at once. Writes, reads and clears lock the list, because
 * messages may come from background threads.
 */
using Microsoft.Extensions.Logging;

namespace SwipeMaze.Tests.Core;

/// <summary>Routes the engine's static log into a list for the life of a test.</summary>
internal sealed class LogCapture : ILoggerProvider, ILogger
{
    private readonly List<(LogLevel Level, string Message)> entries = new();

    public LogCapture()
    {
        SwipeMaze.Engine.Logging.Log.Configure(new LoggerFactoryShim(this));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (entries)
            {
                // Copied under the lock, so callers can go through the result while logging
                // continues.
                return entries.ToList();
            }
        }
    }

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    public bool Has(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (entries)
        {
            // The text is formatted at once; an exception appears only if the formatter includes
            // it.
            entries.Add((logLevel, formatter(state, exception)));
        }
    }

    public void Dispose()
    {
    }

    private sealed class LoggerFactoryShim(ILoggerProvider provider) : ILoggerFactory
    {
        public void AddProvider(ILoggerProvider added)
        {
        }

        public ILogger CreateLogger(string categoryName) => provider.CreateLogger(categoryName);

        public void Dispose()
        {
        }
    }
}
