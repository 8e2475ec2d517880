/*
 * Opens the log file for appending at construction and gives each LineLogger it creates the same
 * Write method as its sink. Lines from those loggers therefore meet at one lock and one writer. A
 * null writer means file logging is off: a failed open, a failed write and Dispose all end in that
 * state, and Write then drops the line.
 */
using Microsoft.Extensions.Logging;

namespace SwipeMaze.Engine.Logging;

/// <summary>
/// Appends log lines, with time and level, to a file. If the file cannot be opened or written the
/// provider says so once on standard error and drops the lines: logging never stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const string DefaultFileName = "swipemaze.log";

    private readonly object gate = new();
    private StreamWriter? writer;
    private bool failed;

    public FileLoggerProvider(string filePath)
    {
        FilePath = filePath;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Append keeps the lines of earlier runs, and FileShare.ReadWrite lets another process
            // open the log while this one holds it.
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // AutoFlush pushes out each line as it is written, so a crash does not lose lines
            // waiting in the writer's buffer.
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

    public ILogger CreateLogger(string categoryName) => new LineLogger(categoryName, Write);

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(LogLevel level, string category, string message)
    {
        lock (gate)
        {
            if (writer == null)
            {
                return;
            }
            try
            {
                writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LineLogger.LevelName(level)}] {message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // With the writer gone, later calls return at the null check instead of failing
                // again.
                writer = null;
                Fail(e);
            }
        }
    }

    private void Fail(Exception e)
    {
        if (!failed)
        {
            failed = true;
            Console.Error.WriteLine($"[WARN] Log file '{FilePath}' is not writable, file logging is off: {e.Message}");
        }
    }
}
