namespace SwipeMaze.Services;

/// <summary>
/// Where a program keeps its files when it is given no folder, by the conventions of each desktop; for the
/// game: $XDG_DATA_HOME/SwipeMaze, else ~/.local/share/SwipeMaze (Linux and other Unix),
/// %LOCALAPPDATA%\SwipeMaze (Windows), ~/Library/Application Support/SwipeMaze (macOS).
/// </summary>
public static class PlatformDataDirectory
{
    /// <summary>The game's folder in the platform's data folder.</summary>
    public const string GameFolderName = "SwipeMaze";

    /// <summary>The folder <paramref name="folderName"/> in this user's data folder, or null (and why) when the platform gives none.</summary>
    public static string? Find(string folderName, out string? problem) => Find(
        CurrentPlatform(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        folderName,
        out problem);

    /// <summary>
    /// The choice itself, from what the platform reports: its kind, its environment, the user's home folder
    /// and (Windows) the local application data folder. Relative paths are ignored, as the XDG rules say,
    /// so the folder never depends on where the program was started from.
    /// </summary>
    public static string? Find(DesktopPlatform platform, Func<string, string?> environment, string? home, string? localAppData, string folderName, out string? problem)
    {
        problem = null;
        switch (platform)
        {
            case DesktopPlatform.Windows:
                if (IsAbsolute(localAppData))
                {
                    return Path.Combine(localAppData!, folderName);
                }
                problem = "Windows reports no local application data folder (%LOCALAPPDATA%)";
                return null;
            case DesktopPlatform.MacOS:
                if (IsAbsolute(home))
                {
                    return Path.Combine(home!, "Library", "Application Support", folderName);
                }
                problem = "the user has no home folder ($HOME)";
                return null;
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(xdg))
                {
                    return Path.Combine(xdg!, folderName);
                }
                if (IsAbsolute(home))
                {
                    return Path.Combine(home!, ".local", "share", folderName);
                }
                problem = "neither $XDG_DATA_HOME nor the home folder ($HOME) is set to an absolute path";
                return null;
        }
    }

    public static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
