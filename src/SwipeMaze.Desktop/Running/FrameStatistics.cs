using System.Globalization;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Collects the time of every frame, and of its engine tick; written out and summarised when the program
/// quits. The first frame of each scene is marked with its name, so a level's build frame can be found.
/// </summary>
public sealed class FrameStatistics
{
    private readonly List<double> frameMs;
    private readonly List<double> tickMs;
    private readonly Dictionary<int, string> firstFrames = new();

    public FrameStatistics(int expectedFrames = 1 << 14)
    {
        frameMs = new List<double>(expectedFrames);
        tickMs = new List<double>(expectedFrames);
    }

    public int Count => frameMs.Count;

    /// <summary>Adds a frame; <paramref name="firstFrameOf"/> names the scene whose first frame it was.</summary>
    public void Add(double milliseconds, double tickMilliseconds = 0, string? firstFrameOf = null)
    {
        if (firstFrameOf != null)
        {
            firstFrames[frameMs.Count] = firstFrameOf;
        }
        frameMs.Add(milliseconds);
        tickMs.Add(tickMilliseconds);
    }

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

    /// <summary>
    /// One frame per line (its time, its tick's time, and the scene it was the first frame of, if any),
    /// then the summary line.
    /// </summary>
    public void WriteTo(TextWriter writer)
    {
        for (int i = 0; i < frameMs.Count; i++)
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"{frameMs[i]:0.000} {tickMs[i]:0.000}");
            writer.WriteLine(firstFrames.TryGetValue(i, out string? scene) ? line + " " + scene : line);
        }
        writer.WriteLine(Summarize().ToString());
    }
}
