using System.Runtime;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// The methods compiled while the game starts are recorded in the data directory, and at the next start the
/// runtime compiles them ahead on a background thread (its multi-core start-up compilation): the boot frame
/// then runs code that is ready instead of compiling it first. What runs and in which order is unchanged.
/// A missing, damaged or outdated profile is the runtime's to ignore; that start records a new one.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Called once the data directory is known to take files and the log is open, before the game's own start-up.</summary>
    public static void Start(string dataDirectory)
    {
        // The runtime would wait for good on a pipe in the profile's place.
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            string? aside = DataFiles.SetAsideIfNotAFile(path);
            if (aside != null)
            {
                Log.Warning($"'{path}' was not a file; set aside as '{aside}'.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{path}' is not a file and cannot be set aside ({e.Message}); starting without the start-up profile.");
            return;
        }
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
