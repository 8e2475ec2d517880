/*
 * Fills a 55-number ring from the seed, then makes each draw by subtracting one ring slot from
 * another and storing the result back. The int, double and byte methods reach InternalSample
 * directly or through Sample, while the 64-bit ones join three Next calls. Each draw advances the
 * shared indexes, so the number and order of draws decide all later values. Nothing here locks;
 * Util's draw methods hold SyncLock around their calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SwipeMaze.Maze;

/// <summary>
/// The draws of <c>new Random(seed)</c> (Knuth's subtractive generator, the legacy seeded algorithm of
/// .NET), number for number, in a sealed class: the carver's millions of draws then go without the two
/// virtual calls per draw of the framework's seeded generator.
/// </summary>
internal sealed class SubtractiveRandom : Random
{
    private const int Seed = 161803398;

    /// <summary>
    /// Slots 1 to 55 form the ring; index 0 is never read or written.
    /// </summary>
    private readonly int[] seedArray = new int[56];
    private int inext;
    private int inextp = 21;

    public SubtractiveRandom(int seed)
    {
        int[] array = seedArray;
        // Math.Abs throws on int.MinValue, hence the special case. Seeds 5 and -5 give the same
        // sequence.
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        array[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            // Steps of 21 modulo 55 (21, 42, 8, ...) reach each of slots 1 to 54 once, as 21 and
            // 55 share no factor.
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }
            array[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }
            mj = array[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }
                array[i] -= array[1 + n];
                if (array[i] < 0)
                {
                    array[i] += int.MaxValue;
                }
            }
        }
    }

    public override int Next() => InternalSample();

    // Inlined where the generator is called as itself (the maze carver's draws).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        // A maxValue of 0 gives 0 but still uses up a draw.
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        // Widened to long because the difference can exceed int: -2000000000 to 2000000000 spans
        // 4000000000. Such ranges cost two draws instead of one.
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    public override long NextInt64()
    {
        while (true)
        {
            ulong result = NextUInt64() >> 1;
            if (result != long.MaxValue)
            {
                return (long)result;
            }
        }
    }

    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return NextInt64(0, maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        // The cast keeps the range right even when the signed subtraction wraps: the full long
        // span wraps to -1, which becomes 2^64 - 1.
        ulong exclusiveRange = (ulong)(maxValue - minValue);
        if (exclusiveRange > 1)
        {
            // Fewest bits that hold exclusiveRange - 1. A range of 10 takes 4 bits, so 10 to 15
            // are rejected and redrawn, which keeps the results even.
            int bits = BitOperations.Log2(exclusiveRange - 1) + 1;
            while (true)
            {
                ulong result = NextUInt64() >> (64 - bits);
                if (result < exclusiveRange)
                {
                    return (long)result + minValue;
                }
            }
        }
        return minValue;
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (byte)InternalSample();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int InternalSample()
    {
        int[] array = seedArray;
        int locINext = inext + 1;
        if (locINext >= 56)
        {
            locINext = 1;
        }
        int locINextp = inextp + 1;
        if (locINextp >= 56)
        {
            locINextp = 1;
        }
        int retVal = array[locINext] - array[locINextp];
        // Keeps results at or below int.MaxValue - 1, so Sample stays under 1 and Next(maxValue)
        // under maxValue.
        if (retVal == int.MaxValue)
        {
            retVal--;
        }
        if (retVal < 0)
        {
            retVal += int.MaxValue;
        }
        array[locINext] = retVal;
        inext = locINext;
        inextp = locINextp;
        return retVal;
    }

    private double SampleForLargeRange()
    {
        int result = InternalSample();
        // The second draw only picks the sign. The sum then lies in 0 to 2 * int.MaxValue - 2, and
        // the division brings it into [0, 1).
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    /// <summary>
    /// Packs 22, 22 and 20 bits, lowest first; reordering the calls would change the values for a
    /// given seed.
    /// </summary>
    private ulong NextUInt64() =>
        (uint)Next(1 << 22) | ((ulong)(uint)Next(1 << 22) << 22) | ((ulong)(uint)Next(1 << 20) << 44);
}
