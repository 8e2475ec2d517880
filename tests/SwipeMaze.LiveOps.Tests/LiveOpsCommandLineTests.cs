/*
 * Checks how command-line arguments become options, and what the caller gets when they do not.
 * Parse returns null both for help and for a mistake, so the exit code tells them apart: 0 for
 * help, 2 for a mistake.
 */
namespace SwipeMaze.LiveOps.Tests;

public sealed class LiveOpsCommandLineTests
{
    [Fact]
    public void DefaultsListOnLoopbackWithSqliteBesideTheGame()
    {
        LiveOpsOptions options = Parse([], out int code)!;
        Assert.Equal(0, code);
        Assert.Equal([LiveOpsOptions.DefaultUrl], options.Urls);
        Assert.Null(options.Database);
        Assert.Equal("SwipeMaze.LiveOps", Path.GetFileName(options.DataDirectory));
        // Only the parents are compared: the service's data folder must be a sibling of the
        // game's, wherever the platform puts that.
        Assert.Equal(Path.GetDirectoryName(SwipeMaze.Services.PlatformDataDirectory.Find(SwipeMaze.Services.PlatformDataDirectory.GameFolderName, out _)), Path.GetDirectoryName(options.DataDirectory));
    }

    [Fact]
    public void OptionsTakeTheirValuesInBothSpellings()
    {
        // Covers a value after a space and one after "=", and a list of addresses split at the
        // semicolon.
        LiveOpsOptions options = Parse(["--urls", "http://127.0.0.1:6000;http://[::1]:6000", "--data-dir=/tmp/ops", "--database", "postgres://ops@db/live"], out _)!;
        Assert.Equal(["http://127.0.0.1:6000", "http://[::1]:6000"], options.Urls);
        Assert.Equal("/tmp/ops", options.DataDirectory);
        Assert.Equal("postgres://ops@db/live", options.Database);
    }

    /// <summary>
    /// The cases are an option that is not known, one without its value, a database scheme that is
    /// not accepted, and an admin token given as an argument.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--data-dir")]
    [InlineData("--database", "mysql://x")]
    [InlineData("--admin-token", "x")]
    public void MistakesExitWithTwo(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(LiveOpsCommandLine.Parse(args, null, TextWriter.Null, error, out int code));
        Assert.Equal(2, code);
        Assert.StartsWith("SwipeMaze.LiveOps: ", error.ToString());
    }

    [Fact]
    public void HelpNamesTheTokenVariable()
    {
        var output = new StringWriter();
        Assert.Null(LiveOpsCommandLine.Parse(["--help"], null, output, TextWriter.Null, out int code));
        Assert.Equal(0, code);
        // The name is taken from the constant, so renaming the variable cannot leave the help text
        // behind unnoticed.
        Assert.Contains(LiveOps.Config.AdminToken.EnvironmentVariable, output.ToString());
    }

    private static LiveOpsOptions? Parse(string[] args, out int code) =>
        LiveOpsCommandLine.Parse(args, null, TextWriter.Null, TextWriter.Null, out code);
}
