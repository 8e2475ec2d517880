using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace SwipeMaze.Bench;

/// <summary>Every benchmark case once with a dry job, in process; the exit code says whether all of them ran.</summary>
internal static class DryRun
{
    public static int Run(Assembly assembly)
    {
        Job dry = Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithId("Dry");
        IConfig config = DefaultConfig.Instance.AddJob(dry);
        // The cases run with this plain config rather than their class's: a memory diagnoser would run each
        // case once more, and the quadratic reference at its largest size takes seconds every time.
        ImmutableConfig plain = ImmutableConfigBuilder.Create(config);
        var runs = new List<BenchmarkRunInfo>();
        foreach (Type type in assembly.GetTypes())
        {
            if (type.IsAbstract || !type.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            {
                continue;
            }
            BenchmarkRunInfo info = BenchmarkConverter.TypeToBenchmarks(type, config);
            // One dry case per method and parameter set, whatever jobs the class names.
            BenchmarkCase[] dryCases = info.BenchmarksCases
                .GroupBy(c => (c.Descriptor, c.Parameters.DisplayInfo))
                .Select(g => BenchmarkCase.Create(g.Key.Descriptor, dry, g.First().Parameters, plain))
                .ToArray();
            runs.Add(new BenchmarkRunInfo(dryCases, type, plain));
        }
        Summary[] summaries = BenchmarkRunner.Run(runs.ToArray());
        int cases = summaries.Sum(s => s.BenchmarksCases.Length);
        int failed = summaries.Sum(s => s.Reports.Count(r => !r.Success)) + summaries.Count(s => s.HasCriticalValidationErrors);
        Console.WriteLine($"Dry run: {cases} benchmark cases in {runs.Count} classes, {failed} failed.");
        return failed == 0 && cases > 0 ? 0 : 1;
    }
}
