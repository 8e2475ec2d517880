namespace SwipeMaze.Desktop.Running;

/// <summary>Median, 99th percentile (nearest rank) and worst of a run's frame times, in milliseconds.</summary>
public readonly record struct FrameSummary(int Frames, double MedianMs, double P99Ms, double WorstMs)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames {Frames}, median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, worst {WorstMs:0.000} ms");
}
