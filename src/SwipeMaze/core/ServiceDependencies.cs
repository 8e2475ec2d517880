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
        uri = null;
        return false;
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
        string probe = Path.Combine(dataDirectory, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data directory '{dataDirectory}' cannot be written: {e.Message}");
            return DependencyStatus.UnavailableDataDirectory;
        }
        return DependencyStatus.Available;
    }
}
