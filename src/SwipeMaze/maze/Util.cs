namespace SwipeMaze.Maze;

/// <summary>
/// The game's one source of random numbers. The game controller seeds it from the settings' seed when
/// one is set, so a run can be replayed; otherwise every run draws other mazes.
/// </summary>
public static class Util
{
    public static readonly Lock SyncLock = new();

    private static Random random = Create(null);

    /// <summary>The generator every draw goes through; replaced by <see cref="SetSeed"/>.</summary>
    public static Random Random
    {
        get
        {
            lock (SyncLock)
            {
                return random;
            }
        }
    }

    /// <summary>Starts a fresh generator: the same seed gives the same draws; null gives an unpredictable one.</summary>
    public static void SetSeed(int? seed)
    {
        lock (SyncLock)
        {
            random = Create(seed);
        }
    }

    /// <summary>A uniform integer in [0, max); 0 when max is 0.</summary>
    public static int RandomNumber(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        lock (SyncLock)
        {
            return random.Next(max);
        }
    }

    /// <summary>A uniform integer in [min, max); min when both are equal.</summary>
    public static int RandomNumber(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        lock (SyncLock)
        {
            return random.Next(min, max);
        }
    }

    /// <summary>
    /// Takes <see cref="SyncLock"/> once for a run of draws (the maze carver makes millions); every draw
    /// made through <paramref name="generator"/> while the scope lives is held under the lock, as a single
    /// draw is. The sequence is the one the single draws give.
    /// </summary>
    internal static Lock.Scope HoldDraws(out Random generator)
    {
        Lock.Scope scope = SyncLock.EnterScope();
        generator = random;
        return scope;
    }

    // The seeded generator gives the framework's seeded sequence from a sealed class the carver calls directly.
    private static Random Create(int? seed) => seed is int value ? new SubtractiveRandom(value) : new Random();
}
