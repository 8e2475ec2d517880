using Microsoft.Extensions.Logging;

namespace SwipeMaze.Engine.Logging;

/// <summary>Writes log lines to standard error, so they never mix with a program's own output.</summary>
public sealed class ConsoleLoggerProvider : ILoggerProvider
{
    private readonly object gate = new();

    public ILogger CreateLogger(string categoryName) => new LineLogger(categoryName, Write);

    public void Dispose()
    {
    }

    private void Write(LogLevel level, string category, string message)
    {
        lock (gate)
        {
            Console.Error.WriteLine($"[{LineLogger.LevelName(level)}] {message}");
        }
    }
}
