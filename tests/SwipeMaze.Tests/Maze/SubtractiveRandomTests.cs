/*
 * Holds SubtractiveRandom to the sequence of the framework's seeded Random: both start from one
 * seed and are asked for the same draws in the same order. A draw moves the generator's state on,
 * so a wrong or extra step inside one draw also upsets the comparisons after it. The last test
 * pins the bounds that must be refused.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

[Collection(NoClassWideState.Name)]
public sealed class SubtractiveRandomTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so it and its neighbour are tried apart
    /// from the ordinary negative seeds.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 0, 1, 2, 7, 42, 12345, -1, -98765, 161803398, int.MaxValue, int.MinValue, int.MinValue + 1 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void MixedDrawsEqualTheFrameworkSeededGenerator(int seed)
    {
        var framework = new Random(seed);
        var ours = new SubtractiveRandom(seed);
        // Bound 0 leaves an empty range, for which both generators must still agree.
        int[] bounds = [0, 1, 2, 3, 4, 5, 100, 101, 1000, 1_000_000, int.MaxValue];
        for (int k = 0; k < 3000; k++)
        {
            int bound = bounds[k % bounds.Length];
            Assert.Equal(framework.Next(bound), ours.Next(bound));
            Assert.Equal(framework.Next(1, 101), ours.Next(1, 101));
            Assert.Equal(framework.Next(-bound, bound), ours.Next(-bound, bound));
            // This range spans 4,294,967,295 values, more than an int can hold.
            Assert.Equal(framework.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
            Assert.Equal(framework.Next(), ours.Next());
            Assert.Equal(framework.NextDouble(), ours.NextDouble());
            Assert.Equal(framework.NextSingle(), ours.NextSingle());
            Assert.Equal(framework.NextInt64(), ours.NextInt64());
            // The long factor keeps the product from overflowing: int.MaxValue * 3L is
            // 6,442,450,941.
            Assert.Equal(framework.NextInt64(bound * 3L), ours.NextInt64(bound * 3L));
            Assert.Equal(framework.NextInt64(-5, long.MaxValue), ours.NextInt64(-5, long.MaxValue));
        }
        byte[] expected = new byte[37];
        byte[] actual = new byte[37];
        framework.NextBytes(expected);
        ours.NextBytes(actual);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void LongRunsOfCarverDrawsEqualTheFrameworkForManySeeds()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var framework = new Random(seed * 7919);
            var ours = new SubtractiveRandom(seed * 7919);
            for (int k = 0; k < 2000; k++)
            {
                // Stays at 1 or above: k = 97 gives 1, and k = 96 with seed 199 gives 19,201.
                int bound = 1 + (k % 97) * (seed + 1);
                Assert.Equal(framework.Next(bound), ours.Next(bound));
                Assert.Equal(framework.Next(1, 101), ours.Next(1, 101));
            }
        }
    }

    [Fact]
    public void BadBoundsFailAsTheFrameworkDoes()
    {
        var ours = new SubtractiveRandom(3);

        Assert.Throws<ArgumentOutOfRangeException>(() => ours.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ours.Next(5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => ours.NextInt64(-1));
    }
}
