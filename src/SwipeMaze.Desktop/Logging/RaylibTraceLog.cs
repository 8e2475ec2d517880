using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace SwipeMaze.Desktop.Logging;

/// <summary>Routes Raylib's trace log into ours. With the callback installed Raylib no longer exits on fatal errors.</summary>
public static class RaylibTraceLog
{
    public const string Category = "Raylib";

    /// <summary>Lines said while <see cref="KeepOffConsole"/> holds; the file takes them, the console only with --verbose.</summary>
    public const string FileOnlyCategory = Category + ".FileOnly";

    private static ILogger? logger;
    private static ILogger? fileOnlyLogger;
    private static bool offConsole;

    /// <param name="verbose">Pass information lines on too; else Raylib drops them before formatting.</param>
    public static unsafe void Install(ILoggerFactory factory, bool verbose = false)
    {
        logger = factory.CreateLogger(Category);
        fileOnlyLogger = factory.CreateLogger(FileOnlyCategory);
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Keeps what Raylib says off the console until the returned scope ends: opening the sound device, whose
    /// failure the game reports in a line of its own.
    /// </summary>
    public static Scope KeepOffConsole()
    {
        offConsole = true;
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => offConsole = false;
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
            (offConsole ? fileOnlyLogger : logger)?.Log(mapped, "raylib: {Message}", message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
