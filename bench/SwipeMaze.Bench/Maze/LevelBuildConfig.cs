using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace SwipeMaze.Bench.Maze;

/// <summary>
/// The level build with one invocation per iteration, three ways: the usual short run (its few iterations
/// can still run unoptimised code), a long warm-up so the figure is the steady cost, and the same with the
/// non-concurrent collector, whose first-generation budget is not capped at 6 MB.
/// </summary>
public sealed class LevelBuildConfig : ManualConfig
{
    public LevelBuildConfig()
    {
        Job fresh = Job.ShortRun.WithInvocationCount(1).WithUnrollFactor(1);
        AddJob(fresh.WithId("Short"));
        Job warm = fresh.WithWarmupCount(30).WithIterationCount(15);
        AddJob(warm.WithId("Warm"));
        AddJob(warm.WithGcConcurrent(false).WithId("WarmNonConcurrentGc"));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
