using Microsoft.Extensions.Logging;

namespace SwipeMaze.Engine.Logging;

/// <summary>
/// Appends log lines, with time and level, to a file. Past <see cref="MaxFileBytes"/> the file is rotated
/// (swipemaze.log becomes swipemaze.log.1, and so on up to <see cref="KeptFiles"/> old files; the oldest
/// goes), so the log never takes more than a few MB. If the file cannot be opened or written the provider
/// says so once on standard error and drops the lines: logging never stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const string DefaultFileName = "swipemaze.log";
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly object gate = new();
    private StreamWriter? writer;
    private long length;
    private bool failed;

    public FileLoggerProvider(string filePath, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        FilePath = filePath;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        KeptFiles = Math.Max(1, keptFiles);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // A pipe in the log's place would hold the start until something reads it.
            string? aside = Application.DataFiles.SetAsideIfNotAFile(filePath);
            if (aside != null)
            {
                Console.Error.WriteLine($"[WARN] '{filePath}' was not a file; set aside as '{aside}'.");
            }
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
        }
    }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxFileBytes { get; }

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeptFiles { get; }

    public string FilePath { get; }

    public ILogger CreateLogger(string categoryName) => new LineLogger(categoryName, Write);

    public void Dispose()
    {
        lock (gate)
        {
            DropWriter();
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
                string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LineLogger.LevelName(level)}] {message}";
                if (length > 0 && length + line.Length + 1 > MaxFileBytes)
                {
                    Rotate();
                }
                writer!.WriteLine(line);
                length += writer.Encoding.GetByteCount(line) + writer.NewLine.Length;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                DropWriter();
                Fail(e);
            }
        }
    }

    /// <summary>Lets the file go. Closing writes what is still buffered, which on a full disk fails again; it is dropped.</summary>
    private void DropWriter()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The line that failed is lost with the file; the console has it.
        }
        writer = null;
    }

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
        if (length >= MaxFileBytes)
        {
            Rotate();
        }
    }

    /// <summary>The current file becomes ".1", ".1" becomes ".2" and so on; the oldest is removed.</summary>
    private void Rotate()
    {
        DropWriter();
        File.Delete(FilePath + "." + KeptFiles);
        for (int k = KeptFiles - 1; k >= 1; k--)
        {
            string older = FilePath + "." + k;
            if (File.Exists(older))
            {
                File.Move(older, FilePath + "." + (k + 1), overwrite: true);
            }
        }
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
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
