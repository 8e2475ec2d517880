using System.Runtime;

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

    /// <summary>Called once the data directory is known to take files, before the game's own start-up.</summary>
    public static void Start(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
