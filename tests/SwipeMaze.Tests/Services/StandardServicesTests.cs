/*
 * Checks that the clock given to StandardServices reaches both the analytics log and the save
 * store. Real services run in a temporary directory with the time fixed at noon, and the test
 * looks for that time in the files they leave behind.
 */
using SwipeMaze.Core;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Services;

public sealed class StandardServicesTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2030, 1, 2, 12, 0, 0, TimeSpan.Zero);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void TheHandedInClockStampsTheEventsAndTheDamagedSaveSetAside()
    {
        // Has to exist before Load, which is what finds the damage, moves the file aside and
        // returns fresh data with 0 coins.
        File.WriteAllText(dir.File(SaveLoadManager.FileName), "not a save file");
        GameServices services = StandardServices.Create(new GameSettings { DataDirectory = dir.Path }, new FixedClock(Noon));
        try
        {
            PlayerData loaded = services.SaveStore.Load();
            services.Analytics.LogEvent(AnalyticsNames.EventLevelStart, [new(AnalyticsNames.ParameterLevelName, "1 - 1")]);
            Assert.True(services.Analytics.Flush(TimeSpan.FromSeconds(5)));

            Assert.Equal(0, loaded.Coins);
            Assert.Same(services.Clock, ((FileSaveStore)services.SaveStore).Clock);
            Assert.Contains("\"time\":\"2030-01-02T12:00:00.000Z\"", File.ReadAllText(dir.File(JsonLinesAnalyticsClient.LogFileName)));
            // The same noon without separators, down to milliseconds; the trailing wildcard allows
            // for anything after the stamp.
            Assert.Single(Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "20300102T120000000Z*"));
        }
        finally
        {
            // Stopped even when a check fails, and before Dispose removes the directory the
            // services write to.
            StandardServices.Stop(services);
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
