using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace SwipeMaze.Desktop.Logging;

/// <summary>Routes Raylib's trace log into ours. With the callback installed Raylib no longer exits on fatal errors.</summary>
public static class RaylibTraceLog
{
    public const string Category = "Raylib";

    private static ILogger? logger;

    /// <param name="verbose">Pass information lines on too; else Raylib drops them before formatting.</param>
    public static unsafe void Install(ILoggerFactory factory, bool verbose = false)
    {
        logger = factory.CreateLogger(Category);
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            LogLevel mapped = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error => LogLevel.Error,
                TraceLogLevel.Fatal => LogLevel.Critical,
                TraceLogLevel.Info => LogLevel.Information,
                _ => LogLevel.Debug,
            };
            logger?.Log(mapped, "raylib: {Message}", message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
