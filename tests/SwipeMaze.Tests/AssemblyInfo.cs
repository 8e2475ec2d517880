// Every test class runs in one collection, one test at a time, unless it names the collection below:
// engines, the game's singletons, its one random generator and the log are class-wide (see NoClassWideState).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace SwipeMaze.Tests;

/// <summary>
/// The collection of the test classes that touch no class-wide state; it runs beside the rest. A class
/// belongs here only when nothing it calls starts an engine (the event bus finds its scene through
/// <c>EngineHost.Current</c>; <c>GameControl.Instance</c> and <c>AudioManager.Instance</c> are one per
/// process), draws from <c>Util</c>'s generator (one per process, seeded by the tests that use it) or
/// writes to or captures the static log.
/// </summary>
internal static class NoClassWideState
{
    public const string Name = "No class-wide state";
}
