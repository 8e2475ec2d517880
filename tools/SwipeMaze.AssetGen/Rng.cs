namespace SwipeMaze.AssetGen;

/// <summary>Tiny xorshift generator so output never depends on the runtime's Random.</summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    public float NextFloat()
    {
        return (NextUInt() >> 8) / 16777216f;
    }

    public float Range(float min, float max)
    {
        return min + (max - min) * NextFloat();
    }

    public int Next(int maxExclusive)
    {
        return (int)(NextUInt() % (uint)maxExclusive);
    }

    /// <summary>Uniform noise in [-1, 1] for the synthesiser.</summary>
    public double NextSigned()
    {
        return NextFloat() * 2.0 - 1.0;
    }
}
