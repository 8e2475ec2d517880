/*
 * Appends each frame's time to a list while the game runs and leaves the costly work to the end.
 * Summaries sort a copy, so WriteTo still lists the times in the order they came.
 */
using System.Globalization;

namespace SwipeMaze.Desktop.Running;

/// <summary>Collects the time of every frame; written out and summarised when the program quits.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> frameMs;

    public FrameStatistics(int expectedFrames = 1 << 14)
    {
        frameMs = new List<double>(expectedFrames);
    }

    public int Count => frameMs.Count;

    public void Add(double milliseconds) => frameMs.Add(milliseconds);

    public FrameSummary Summarize() => Summarize(frameMs);

    public static FrameSummary Summarize(IReadOnlyList<double> frameMs)
    {
        int n = frameMs.Count;
        // The median and the worst frame below need at least one element.
        if (n == 0)
        {
            return new FrameSummary(0, 0, 0, 0);
        }
        double[] sorted = new double[n];
        for (int i = 0; i < n; i++)
        {
            sorted[i] = frameMs[i];
        }
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        // Nearest rank, counted from 1: 150 frames give 148.5, so rank 149 and sorted[148]; 10
        // frames give rank 10, the worst one.
        int rank = (int)Math.Ceiling(0.99 * n);
        double p99 = sorted[Math.Clamp(rank, 1, n) - 1];
        return new FrameSummary(n, median, p99, sorted[n - 1]);
    }

    /// <summary>One frame time per line, then the summary line.</summary>
    public void WriteTo(TextWriter writer)
    {
        foreach (double ms in frameMs)
        {
            writer.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        }
        writer.WriteLine(Summarize().ToString());
    }
}
