/*
 * Checks the frame-time summary (median, 99th percentile and worst) and its text file. The static
 * `Summarize` is fed arrays directly, while the instance tests collect frames with `Add` before
 * they summarise or write them.
 */
using SwipeMaze.Desktop.Running;

namespace SwipeMaze.Tests.Desktop.Running;

[Collection(NoClassWideState.Name)]
public sealed class FrameStatisticsTests
{
    /// <summary>
    /// With an even count the median is the mean of the middle two: 1, 2, 3, 4 gives 2.5. In runs
    /// this short the 99th percentile is the worst frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0, 1.0, 3.0 }, 3.0, 5.0, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4.0, 4.0)]
    [InlineData(new[] { 7.5 }, 7.5, 7.5, 7.5)]
    public void SmallRunsSummarise(double[] frames, double median, double p99, double worst)
    {
        FrameSummary s = FrameStatistics.Summarize(frames);

        Assert.Equal((frames.Length, median, p99, worst), (s.Frames, s.MedianMs, s.P99Ms, s.WorstMs));
    }

    /// <summary>
    /// The rank is rounded up: 0.99 x 250 = 247.5 gives the 248th value. Frames arrive in
    /// descending order, so the result cannot rest on sorted input.
    /// </summary>
    [Theory]
    [InlineData(100, 99.0)]
    [InlineData(1000, 990.0)]
    [InlineData(250, 248.0)]
    public void P99IsTheNearestRank(int count, double p99)
    {
        double[] frames = Enumerable.Range(1, count).Select(i => (double)i).Reverse().ToArray();

        FrameSummary s = FrameStatistics.Summarize(frames);

        Assert.Equal(p99, s.P99Ms);
        Assert.Equal(count, s.WorstMs);
    }

    [Fact]
    public void OneStallShowsInTheWorstButNotInTheMedian()
    {
        var stats = new FrameStatistics();
        // With 200 frames the 99th percentile is the 198th value, still 2.0, so one stall reaches
        // only the worst.
        for (int i = 0; i < 199; i++)
        {
            stats.Add(2.0);
        }
        stats.Add(80.0);

        FrameSummary s = stats.Summarize();

        Assert.Equal(2.0, s.MedianMs);
        Assert.Equal(2.0, s.P99Ms);
        Assert.Equal(80.0, s.WorstMs);
    }

    [Fact]
    public void NoFramesSummariseToZero()
    {
        Assert.Equal(new FrameSummary(0, 0, 0, 0), new FrameStatistics().Summarize());
    }

    [Fact]
    public void FileHasOneFramePerLineWithItsTickAndSceneStartThenTheSummary()
    {
        var stats = new FrameStatistics();
        stats.Add(1.5, 0.25);
        stats.Add(2.25, 0.5, "Maze");
        stats.Add(10, 8);
        var writer = new StringWriter();

        stats.WriteTo(writer);

        string[] lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["1.500 0.250", "2.250 0.500 Maze", "10.000 8.000", "frames 3, median 2.250 ms, p99 10.000 ms, worst 10.000 ms"], lines);
    }
}
