using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(128, 128, 8, (128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1) * 4)]
    // Not a power of two: each level rounds down, and the long side goes on to 1.
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(8, 1, 4, (8 + 4 + 2 + 1) * 4)]
    public void AFullChainGoesDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ChainBytes(width, height));
    }

    [Fact]
    public void EachLevelIsTheRoundedAverageOfTwoByTwoAboveAndThePictureIsKept()
    {
        // 2 x 2: red and transparent on top, white and grey below.
        byte[] picture = { 255, 0, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255, 100, 100, 100, 255 };
        var chain = new byte[MipChain.ChainBytes(2, 2)];

        int levels = MipChain.Build(picture, 2, 2, chain);

        Assert.Equal(2, levels);
        Assert.Equal(picture, chain[..16]);
        Assert.Equal(new byte[] { 153, 89, 89, 191 }, chain[16..]);
    }

    [Fact]
    public void OddSidesRoundDownAndAOnePixelSidePairsWithItself()
    {
        // 3 x 1 halves to 1 x 1, from the first two pixels; the single row is averaged with itself.
        byte[] picture = { 0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255 };
        var chain = new byte[MipChain.ChainBytes(3, 1)];

        MipChain.Build(picture, 3, 1, chain);

        Assert.Equal(new byte[] { 50, 50, 50, 255 }, chain[12..16]);
    }
}
