/*
 * Checks the shared random source in Util: its ranges, its replay from a seed and its lock after a
 * failed call. The generator is static, so tests that rely on known draws call SetSeed first.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

public sealed class UtilTests
{
    [Fact]
    public void EmptyRangesGiveTheirLowerBound()
    {
        Assert.Equal(0, Util.RandomNumber(0));
        Assert.Equal(4, Util.RandomNumber(4, 4));
    }

    [Fact]
    public void DrawsStayInsideTheRangeWithTheUpperBoundExcluded()
    {
        Util.SetSeed(1);
        var seen = new HashSet<int>();
        for (int k = 0; k < 2000; k++)
        {
            seen.Add(Util.RandomNumber(1, 101));
        }

        Assert.Equal(Enumerable.Range(1, 100), seen.Order());
    }

    [Fact]
    public async Task BadBoundsFailAndLeaveTheLockFree()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Util.RandomNumber(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Util.RandomNumber(5, 4));

        // A thread that holds the lock could enter it again, so the probe is handed to a pool
        // task.
        bool taken = await Task.Run(() =>
        {
            bool free = Util.SyncLock.TryEnter();
            if (free)
            {
                Util.SyncLock.Exit();
            }
            return free;
        });
        Assert.True(taken);
    }

    [Fact]
    public void TheSameSeedReplaysTheSameDraws()
    {
        Util.SetSeed(42);
        // ToArray makes the draws now; a lazy sequence would draw only after the second SetSeed.
        int[] first = Enumerable.Range(0, 20).Select(_ => Util.RandomNumber(1000)).ToArray();
        Util.SetSeed(42);
        int[] second = Enumerable.Range(0, 20).Select(_ => Util.RandomNumber(1000)).ToArray();

        Assert.Equal(first, second);
    }
}
