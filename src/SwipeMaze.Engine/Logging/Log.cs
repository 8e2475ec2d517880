using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace SwipeMaze.Engine.Logging;

/// <summary>The engine's log: info, warning and error lines, routed to whatever sinks the host configured.</summary>
public static class Log
{
    private static ILogger logger = NullLogger.Instance;

    public static void Configure(ILoggerFactory factory) => logger = factory.CreateLogger("SwipeMaze");

    /// <summary>
    /// The usual sinks of a game host: the console and a file in <paramref name="dataDirectory"/>.
    /// The caller disposes the factory at exit, which closes the file.
    /// </summary>
    public static ILoggerFactory CreateDefaultFactory(string dataDirectory, bool console = true, LogLevel minimum = LogLevel.Information)
    {
        string file = Path.Combine(dataDirectory, FileLoggerProvider.DefaultFileName);
        return LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimum);
            if (console)
            {
                builder.AddProvider(new ConsoleLoggerProvider());
            }
            builder.AddProvider(new FileLoggerProvider(file));
        });
    }

    /// <summary>Logs nowhere again (the state before any configuration).</summary>
    public static void Reset() => logger = NullLogger.Instance;

    public static void Info(string message) => logger.LogInformation("{Message}", message);

    public static void Warning(string message) => logger.LogWarning("{Message}", message);

    public static void Error(string message) => logger.LogError("{Message}", message);
}
