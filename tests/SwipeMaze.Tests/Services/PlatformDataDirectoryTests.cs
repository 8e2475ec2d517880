/*
 * Checks which folder is chosen for the game's files on each desktop platform, and what is
 * reported when none can be. The platform, home folder, local data folder and variable lookup are
 * all passed in, so each platform's rules can be tested on any machine.
 */
using SwipeMaze.Services;

namespace SwipeMaze.Tests.Services;

[Collection(NoClassWideState.Name)]
public sealed class PlatformDataDirectoryTests
{
    /// <summary>
    /// On Linux the XDG folder counts only when it is absolute; null, empty and relative values
    /// fall back to .local/share under home. Windows and macOS ignore it even when it is set.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/xdg", "/home/ann", null, "/xdg/SwipeMaze")]
    [InlineData(DesktopPlatform.Linux, null, "/home/ann", null, "/home/ann/.local/share/SwipeMaze")]
    [InlineData(DesktopPlatform.Linux, "", "/home/ann", null, "/home/ann/.local/share/SwipeMaze")]
    [InlineData(DesktopPlatform.Linux, "relative/data", "/home/ann", null, "/home/ann/.local/share/SwipeMaze")]
    [InlineData(DesktopPlatform.Windows, "/xdg", "/users/ann", "/users/ann/AppData/Local", "/users/ann/AppData/Local/SwipeMaze")]
    [InlineData(DesktopPlatform.MacOS, "/xdg", "/Users/ann", "/Users/ann/.local/share", "/Users/ann/Library/Application Support/SwipeMaze")]
    public void EachDesktopKeepsTheGamesFilesWhereItsConventionsSay(DesktopPlatform platform, string? xdg, string home, string? localAppData, string expected)
    {
        string? found = PlatformDataDirectory.Find(platform, Environment(xdg), home, localAppData, PlatformDataDirectory.GameFolderName, out string? problem);

        // The cases are written with forward slashes and turned into the separator of the machine
        // running the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), found);
        Assert.Null(problem);
    }

    /// <summary>
    /// A relative path is no better than a missing one: with "data" and "home" on Linux nothing is
    /// found. On Windows an absolute home does not stand in for the local data folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, null, null, "$HOME")]
    [InlineData(DesktopPlatform.Linux, "data", "home", "$HOME")]
    [InlineData(DesktopPlatform.MacOS, "/xdg", "", "$HOME")]
    [InlineData(DesktopPlatform.Windows, null, "/users/ann", "%LOCALAPPDATA%")]
    public void WithoutAnAbsoluteFolderToStartFromThereIsNoneAndTheProblemIsNamed(DesktopPlatform platform, string? xdg, string? home, string named)
    {
        string? found = PlatformDataDirectory.Find(platform, Environment(xdg), home, localAppData: null, PlatformDataDirectory.GameFolderName, out string? problem);

        Assert.Null(found);
        Assert.Contains(named, problem);
    }

    private static Func<string, string?> Environment(string? xdg) => name => name == "XDG_DATA_HOME" ? xdg : null;
}
