/*
 * Checks the engine's file logging against real files, each writing test using its own uniquely
 * named temp path and deleting it in a finally block. The first test goes through the static Log
 * class, which is given a factory and set back afterwards; the other writing tests take a logger
 * straight from the provider. Where log text is read back, this happens after the provider has
 * been disposed. The last test covers the data folder that AppEnvironment reports.
 */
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
            // The data folder is not created here, so the provider has to make it; without it the
            // read and the closing Delete would both throw.
            string file = Path.Combine(data, FileLoggerProvider.DefaultFileName);
            using (ILoggerFactory factory = LoggerFactory.Create(builder => builder.AddProvider(new FileLoggerProvider(file))))
            {
                Log.Configure(factory);
                Log.Info("level started");
                Log.Warning("sound not found");
                Log.Error("tile set too small");
                // Log is static and outlives this factory, so it is pointed elsewhere before the
                // using block disposes the factory.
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
    public void TheFileIsRotatedPastItsBoundAndOnlyAFewOldFilesAreKept()
    {
        string data = Path.Combine(Path.GetTempPath(), "swipemaze-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(data, FileLoggerProvider.DefaultFileName);
            Directory.CreateDirectory(data);
            // A log left by an earlier run already past the bound is rotated when the run starts.
            File.WriteAllText(file, new string('x', 5000) + "\n");
            // The message texts alone take 7890 bytes, or 8290 with a newline each. Four files of
            // 2048 bytes hold 8192, so at least one old file has to be dropped.
            using (var provider = new FileLoggerProvider(file, maxFileBytes: 2048, keptFiles: 3))
            {
                ILogger logger = provider.CreateLogger("t");
                for (int k = 0; k < 400; k++)
                {
                    logger.LogInformation("line {Number} of the soak", k);
                }
            }

            string[] files = Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray()!;
            Assert.Equal(["swipemaze.log", "swipemaze.log.1", "swipemaze.log.2", "swipemaze.log.3"], files);
            // This also shows that the 5001-byte file from before the run is gone, since it would
            // break the upper bound under whatever name it had.
            Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(data, f)).Length, 1, 2048));
            Assert.EndsWith("line 399 of the soak", File.ReadAllLines(file)[^1]);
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
            // There is no assert: the test passes if the constructor, this call and the disposal
            // at the end of the block do not throw.
            provider.CreateLogger("t").LogError("lost");
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void ALogFileThatFillsUpTurnsFileLoggingOffWithoutFailingTheCaller()
    {
        // The device used below exists only on Linux; elsewhere the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "swipemaze-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Every write to it fails as on a full disk, the closing flush included.
            string file = Path.Combine(data, FileLoggerProvider.DefaultFileName);
            File.CreateSymbolicLink(file, "/dev/full");
            // No using here, because the Dispose call is itself a step under test.
            var provider = new FileLoggerProvider(file);
            ILogger logger = provider.CreateLogger("t");

            logger.LogInformation("first line");
            logger.LogError("second line");
            provider.Dispose();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AnEngineGivenNoDataDirectoryKeepsItsFilesInAScratchFolder()
    {
        Assert.Equal("/given", new AppEnvironment("/given").PersistentDataPath);
        Assert.StartsWith(Path.GetTempPath(), new AppEnvironment(null).PersistentDataPath);
    }
}
