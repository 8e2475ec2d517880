using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace SwipeMaze.Bench.Maze;

/// <summary>Short runs with one invocation per iteration, for benchmarks that need fresh cells every time.</summary>
public sealed class FreshStateConfig : ManualConfig
{
    public FreshStateConfig()
    {
        AddJob(Job.ShortRun.WithInvocationCount(1).WithUnrollFactor(1));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
