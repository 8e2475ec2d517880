namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// The mipmap levels of an RGBA picture made on the CPU, each a 2 x 2 box average of the one above, one
/// after the other down to 1 x 1, as the graphics upload reads them. The software rasteriser takes about
/// 4 ms per texture to make them itself; this takes a fraction of that.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a picture of this size, the picture itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain: each level halves both sides (rounded down, at least 1).</summary>
    public static int ChainBytes(int width, int height)
    {
        int total = 0;
        int levels = LevelCount(width, height);
        for (int level = 0; level < levels; level++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (of <see cref="ChainBytes"/>) with the picture (the first
    /// <c>width * height * 4</c> bytes of <paramref name="rgba"/>) and its levels; returns the level count.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        int levels = LevelCount(width, height);
        int size = width * height * 4;
        rgba[..size].CopyTo(chain);
        int from = 0;
        int to = size;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            Halve(chain.Slice(from, width * height * 4), width, height, chain.Slice(to, w * h * 4), w, h);
            from = to;
            to += w * h * 4;
            width = w;
            height = h;
        }
        return levels;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1);
            int y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1);
                int x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * 4;
                int b = (y0 * width + x1) * 4;
                int c = (y1 * width + x0) * 4;
                int d = (y1 * width + x1) * 4;
                int t = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
    }
}
