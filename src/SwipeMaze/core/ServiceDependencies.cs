using System.Diagnostics.CodeAnalysis;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>What the services need before they start: a writable data directory and well-formed addresses.</summary>
public static class ServiceDependencies
{
    /// <summary>
    /// The check is a few file operations, so it runs on the caller's thread and the task is complete on
    /// return: the start-up takes the same frames on every run.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(string dataDirectory, string? configUrl, string? analyticsEndpoint) =>
        Task.FromResult(Check(dataDirectory, configUrl, analyticsEndpoint));

    public static bool IsHttpAddress(string text, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }
        // TryCreate also succeeds for other schemes, such as ftp, so the result is cleared to keep
        // uri null whenever false is returned.
        uri = null;
        return false;
    }

    /// <summary>
    /// Null when <paramref name="dataDirectory"/> exists (or can be made) and takes a file, else why not.
    /// The probe file is removed whatever happens, a full disk included.
    /// </summary>
    public static string? DataDirectoryProblem(string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            return "no folder is named";
        }
        string probe = Path.Combine(dataDirectory, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataDirectory);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Nothing was made, or nothing can be removed; either way there is nothing more to do.
            }
        }
    }

    private static DependencyStatus Check(string dataDirectory, string? configUrl, string? analyticsEndpoint)
    {
        if (!string.IsNullOrWhiteSpace(configUrl) && !IsHttpAddress(configUrl, out _))
        {
            Log.Error($"Remote configuration address '{configUrl}' is not an absolute http or https address.");
            return DependencyStatus.UnavailableConfigAddress;
        }
        if (!string.IsNullOrWhiteSpace(analyticsEndpoint) && !IsHttpAddress(analyticsEndpoint, out _))
        {
            Log.Error($"Analytics endpoint '{analyticsEndpoint}' is not an absolute http or https address.");
            return DependencyStatus.UnavailableAnalyticsEndpoint;
        }
        string? problem = DataDirectoryProblem(dataDirectory);
        if (problem != null)
        {
            Log.Error($"Data directory '{dataDirectory}' cannot be written: {problem}");
            return DependencyStatus.UnavailableDataDirectory;
        }
        return DependencyStatus.Available;
    }
}
