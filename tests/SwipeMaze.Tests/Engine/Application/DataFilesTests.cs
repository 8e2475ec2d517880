/*
 * Checks which kinds of entry DataFiles.SetAsideIfNotAFile moves away from a path, and that the
 * file logger and the JSON lines analytics client still write when a named pipe sits where one of
 * their files belongs. Both theories build the obstacle with Make inside a temporary directory.
 * xunit constructs the class anew for each case, so no entry is left over from an earlier one, and
 * Dispose ends the directory's use.
 */
using System.Diagnostics;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Engine.Application;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("missing", false)]
    [InlineData("regular file", false)]
    [InlineData("empty file", false)]
    [InlineData("folder", true)]
    [InlineData("pipe", true)]
    [InlineData("link to nothing", true)]
    public void OnlyWhatIsNotARegularFileIsSetAside(string what, bool setAside)
    {
        string path = dir.File("entry");
        Make(path, what);

        string? aside = DataFiles.SetAsideIfNotAFile(path);

        Assert.Equal(setAside, aside != null);
        if (aside != null)
        {
            Assert.StartsWith(path + DataFiles.SetAsideInfix, aside);
            Assert.False(File.Exists(path) || Directory.Exists(path));
        }
    }

    [Theory]
    [InlineData("log")]
    [InlineData("analytics")]
    [InlineData("cursor")]
    public async Task APipeInThePlaceOfTheLogOrTheAnalyticsFilesHoldsNothingUp(string which)
    {
        string log = dir.File(FileLoggerProvider.DefaultFileName);
        string analytics = dir.File(JsonLinesAnalyticsClient.LogFileName);
        Make(which switch
        {
            "log" => log,
            "analytics" => analytics,
            _ => dir.File(JsonLinesAnalyticsClient.CursorFileName),
        }, "pipe");

        // Opening a pipe can block until its other end is opened, so the work runs on another
        // thread and the test itself can give up after 20 seconds.
        Task start = Task.Run(() =>
        {
            using var provider = new FileLoggerProvider(log);
            Microsoft.Extensions.Logging.LoggerExtensions.LogInformation(provider.CreateLogger("t"), "written");
            var client = new JsonLinesAnalyticsClient(dir.Path, "http://127.0.0.1:9/");
            client.LogEvent("level_start", []);
            client.Shutdown(TimeSpan.FromSeconds(1));
        });

        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) == start, "an open was held by the pipe");
        // WhenAny does not rethrow a failure of the finished task; this await does.
        await start;
        Assert.Contains("written", File.ReadAllText(log));
        Assert.Contains("level_start", File.ReadAllText(analytics));
    }

    /// <summary>
    /// "missing" matches no case, so nothing is created for it.
    /// </summary>
    private static void Make(string path, string what)
    {
        switch (what)
        {
            case "regular file":
                File.WriteAllText(path, "x");
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The order matters: ExitCode throws while the process is still running, so it
                    // is read only once WaitForExit has returned true.
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
                }
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, path + "-nowhere");
                break;
        }
    }
}
