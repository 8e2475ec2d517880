using BenchmarkDotNet.Running;
using SwipeMaze.Bench;

// "--dry" runs every case of every benchmark class once, in this process, whatever jobs the classes ask
// for, and fails when one of them fails: what CI uses to catch a set-up that is broken or does not end.
if (args.Length == 1 && args[0] == "--dry")
{
    return DryRun.Run(typeof(Program).Assembly);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
