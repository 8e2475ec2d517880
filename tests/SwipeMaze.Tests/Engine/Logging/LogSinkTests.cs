using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Tests.Engine.Logging;

public sealed class LogSinkTests
{
    [Fact]
    public void TheFileSinkWritesEveryLevelToTheLogFileInTheDataDirectory()
    {
        string data = Path.Combine(Path.GetTempPath(), "swipemaze-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(data, FileLoggerProvider.DefaultFileName);
            using (ILoggerFactory factory = LoggerFactory.Create(builder => builder.AddProvider(new FileLoggerProvider(file))))
            {
                Log.Configure(factory);
                Log.Info("level started");
                Log.Warning("sound not found");
                Log.Error("tile set too small");
                Log.Configure(NullLoggerFactory.Instance);
            }

            string[] lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[INFO] level started", lines[0]);
            Assert.EndsWith("[WARN] sound not found", lines[1]);
            Assert.EndsWith("[ERROR] tile set too small", lines[2]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void UnwritableLogFileIsSkippedWithoutFailing()
    {
        string blocker = Path.GetTempFileName();
        try
        {
            // A file where the data directory should be: the log folder cannot be created.
            using var provider = new FileLoggerProvider(Path.Combine(blocker, "sub", "x.log"));
            provider.CreateLogger("t").LogError("lost");
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void AnEngineGivenNoDataDirectoryKeepsItsFilesInAScratchFolder()
    {
        Assert.Equal("/given", new AppEnvironment("/given").PersistentDataPath);
        Assert.StartsWith(Path.GetTempPath(), new AppEnvironment(null).PersistentDataPath);
    }
}
