namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Where the game keeps its files when no --data-dir is given, by the conventions of each desktop:
/// $XDG_DATA_HOME/SwipeMaze, else ~/.local/share/SwipeMaze (Linux and other Unix), %LOCALAPPDATA%\SwipeMaze
/// (Windows), ~/Library/Application Support/SwipeMaze (macOS).
/// </summary>
public static class PlatformDataDirectory
{
    public const string FolderName = "SwipeMaze";

    /// <summary>The data directory of this machine's user, or null (and why) when the platform gives no home.</summary>
    public static string? Find(out string? problem) => Find(
        CurrentPlatform(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        out problem);

    /// <summary>
    /// The choice itself, from what the platform reports: its kind, its environment, the user's home folder
    /// and (Windows) the local application data folder. Relative paths are ignored, as the XDG rules say,
    /// so the folder never depends on where the program was started from.
    /// </summary>
    public static string? Find(DesktopPlatform platform, Func<string, string?> environment, string? home, string? localAppData, out string? problem)
    {
        problem = null;
        switch (platform)
        {
            case DesktopPlatform.Windows:
                if (IsAbsolute(localAppData))
                {
                    return Path.Combine(localAppData!, FolderName);
                }
                problem = "Windows reports no local application data folder (%LOCALAPPDATA%)";
                return null;
            case DesktopPlatform.MacOS:
                if (IsAbsolute(home))
                {
                    return Path.Combine(home!, "Library", "Application Support", FolderName);
                }
                problem = "the user has no home folder ($HOME)";
                return null;
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(xdg))
                {
                    return Path.Combine(xdg!, FolderName);
                }
                if (IsAbsolute(home))
                {
                    return Path.Combine(home!, ".local", "share", FolderName);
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
