/*
 * Hands a test one shared queue that the loggers of all categories write to, so lines stand in the
 * order they were enqueued, whichever server thread wrote them.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SwipeMaze.LiveOps.Tests.Config;

/// <summary>Keeps every log line of every category, with its exception, for a test to search.</summary>
internal sealed class CapturingLoggerProvider : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Capturing(categoryName, Lines);

    public void Dispose()
    {
    }

    private sealed class Capturing(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is added after the formatter's text because formatters commonly leave it
        /// out; with none, the line just ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
    }
}
