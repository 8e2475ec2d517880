/*
 * Checks that a grid of string buckets keeps contents and order while it grows, refuses growth
 * past its bucket limit, and sweeps a bucket once per round. Each test builds its own grid and
 * follows the order callers use: Reserve a range, then Add, Get or Remove inside it. Sweeping
 * needs a BeginSweep before the SweepOnce calls of a round.
 */
using SwipeMaze.Engine.Spatial;

namespace SwipeMaze.Tests.Engine.Spatial;

public sealed class SpatialGridTests
{
    [Theory]
    // Grown to the right and up, to the left and down, and far to both sides of the first range.
    [InlineData(0, 0, 40, 25)]
    [InlineData(0, 0, -40, -25)]
    [InlineData(5, 5, -300, 300)]
    public void ItemsKeepTheirBucketsAndOrderWhileTheGridGrows(int firstX, int firstY, int laterX, int laterY)
    {
        var grid = new SpatialGrid<string>(maxBuckets: 1 << 20, minGrowth: 4);
        Assert.True(grid.Reserve(firstX, firstY, firstX, firstY));
        grid.Add(firstX, firstY, "a");
        grid.Add(firstX, firstY, "b");
        grid.Add(firstX, firstY, "c");

        // Growth has to cover the old and new cells together. In the third row that is x -300..5
        // by y 5..300, at least 306 x 296 = 90,576 buckets, well below 1 << 20.
        Assert.True(grid.Reserve(laterX, laterY, laterX, laterY));
        grid.Add(laterX, laterY, "far");
        grid.Remove(firstX, firstY, "b");

        Assert.Equal(new[] { "a", "c" }, grid.Get(firstX, firstY).ToArray());
        Assert.Equal(new[] { "far" }, grid.Get(laterX, laterY).ToArray());
        Assert.True(grid.Get(firstX + 1, firstY).IsEmpty);
    }

    [Fact]
    public void ARangePastTheLimitIsRefusedAndLeavesTheGridAsItWas()
    {
        var grid = new SpatialGrid<string>(maxBuckets: 100, minGrowth: 8);
        // Exactly 10 x 10 = 100 buckets, so the limit itself is allowed even though minGrowth is
        // 8.
        Assert.True(grid.Reserve(0, 0, 9, 9));
        grid.Add(3, 3, "kept");
        (int, int, int, int) before = (grid.OriginX, grid.OriginY, grid.Width, grid.Height);

        // One more column makes 11 x 10 = 110 buckets.
        Assert.False(grid.Reserve(0, 0, 10, 9));
        Assert.False(grid.Reserve(int.MaxValue - 1, 0, int.MaxValue, 0));

        Assert.Equal(before, (grid.OriginX, grid.OriginY, grid.Width, grid.Height));
        Assert.Equal(new[] { "kept" }, grid.Get(3, 3).ToArray());
        Assert.True(grid.Get(10, 9).IsEmpty);
        // What lies outside is the caller's: a remove there is no error.
        grid.Remove(50, 50, "kept");
    }

    [Fact]
    public void ASweepTouchesEachBucketOnceAndKeepsTheOrderOfTheRest()
    {
        var grid = new SpatialGrid<string>(maxBuckets: 1 << 10, minGrowth: 2);
        grid.Reserve(0, 0, 3, 3);
        foreach (string s in new[] { "a", "x1", "b", "x2", "c" })
        {
            grid.Add(1, 1, s);
        }
        int asked = 0;
        bool Leaving(string s)
        {
            asked++;
            return s.StartsWith('x');
        }

        grid.BeginSweep();
        grid.SweepOnce(1, 1, Leaving);
        grid.SweepOnce(1, 1, Leaving);

        Assert.Equal(5, asked);
        Assert.Equal(new[] { "a", "b", "c" }, grid.Get(1, 1).ToArray());
        grid.Add(1, 1, "x3");
        // A new round makes the bucket eligible again, so x3 goes although this bucket was swept
        // before.
        grid.BeginSweep();
        grid.SweepOnce(1, 1, Leaving);
        Assert.Equal(new[] { "a", "b", "c" }, grid.Get(1, 1).ToArray());
    }
}
