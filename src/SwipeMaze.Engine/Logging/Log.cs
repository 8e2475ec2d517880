using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace SwipeMaze.Engine.Logging;

/// <summary>The engine's log: info, warning and error lines, routed to whatever sinks the host configured.</summary>
public static class Log
{
    private static ILogger logger = NullLogger.Instance;

    public static void Configure(ILoggerFactory factory) => logger = factory.CreateLogger("SwipeMaze");

    public static void Info(string message) => logger.LogInformation("{Message}", message);

    public static void Warning(string message) => logger.LogWarning("{Message}", message);

    public static void Error(string message) => logger.LogError("{Message}", message);
}
