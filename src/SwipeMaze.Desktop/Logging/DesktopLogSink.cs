/*
 * Sends log messages to standard error and to an append-only file. A logging factory asks the
 * provider for one logger per category; each drops levels below Information, formats the message
 * and passes it to the shared sink's write method. That method picks the destinations by category
 * and level. The file writer is null when no directory was given, opening failed, a write failed
 * or the sink was disposed, and logging then goes on without it.
 */
using Microsoft.Extensions.Logging;

namespace SwipeMaze.Desktop.Logging;

/// <summary>
/// Log lines to standard error and, when it can be opened, a file in the data directory. Raylib's own
/// information lines go to the file only, so the console shows what matters.
/// </summary>
public sealed class DesktopLogSink : ILoggerProvider
{
    public const string FileName = "swipemaze.log";
    /// <summary>
    /// Must stay equal to RaylibTraceLog.Category, since the sink recognises Raylib's lines only by
    /// comparing this text.
    /// </summary>
    public const string RaylibCategory = "Raylib";

    /// <summary>
    /// Guards the writer and keeps lines from several threads whole and in the same order in both
    /// outputs.
    /// </summary>
    private readonly object gate = new();
    private StreamWriter? file;

    public DesktopLogSink(string? dataDirectory)
    {
        if (dataDirectory == null)
        {
            return;
        }
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Append keeps the lines of earlier runs, the share mode lets another program open the
            // log meanwhile, and AutoFlush hands over each line at once, so a crash does not lose
            // buffered ones.
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[WARN] Log file '{path}' cannot be written, logging to the console only: {e.Message}");
        }
    }

    public ILogger CreateLogger(string categoryName) => new SinkLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    internal void Write(LogLevel level, string category, string message)
    {
        string name = level switch
        {
            LogLevel.Information => "INFO",
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            LogLevel.Critical => "FATAL",
            _ => "DEBUG",
        };
        string prefix = category == RaylibCategory ? "raylib: " : string.Empty;
        lock (gate)
        {
            // Raylib lines below Warning skip the console, so without a file they go nowhere.
            if (category != RaylibCategory || level >= LogLevel.Warning)
            {
                Console.Error.WriteLine($"[{name}] {prefix}{message}");
            }
            try
            {
                file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{name}] {prefix}{message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Forgetting the writer makes later calls skip the file, so this warning is not
                // repeated for every line.
                file = null;
                Console.Error.WriteLine($"[WARN] Log file writing failed, logging to the console only: {e.Message}");
            }
        }
    }

    private sealed class SinkLogger(DesktopLogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            string message = formatter(state, exception);
            // The exception is appended as its full text, stack trace included, because the usual
            // formatter leaves it out.
            sink.Write(logLevel, category, exception == null ? message : message + " " + exception);
        }
    }
}
