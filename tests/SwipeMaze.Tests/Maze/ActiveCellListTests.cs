using FsCheck.Xunit;
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

public sealed class ActiveCellListTests
{
    /// <summary>The fallback for machines without the bit-deposit instruction picks the same bit as a plain scan.</summary>
    [Property(MaxTest = 500)]
    public bool PortableSelectFindsTheRankedSetBit(ulong bits, byte seed)
    {
        int set = System.Numerics.BitOperations.PopCount(bits);
        if (set == 0)
        {
            return true;
        }
        int rank = seed % set;
        int expected = -1;
        for (int bit = 0, seen = 0; bit < 64; bit++)
        {
            if ((bits & (1UL << bit)) != 0 && seen++ == rank)
            {
                expected = bit;
                break;
            }
        }
        return ActiveCellList.SelectBitPortable(bits, rank) == expected;
    }
}
