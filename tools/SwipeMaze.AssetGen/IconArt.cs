using System.Buffers.Binary;
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>
/// The program's icon: the critter in a corner of a small hedge maze, on a rounded square. Drawn at each
/// size rather than scaled from one bitmap, so the small ones stay sharp. The window icon goes into the
/// assets; the desktop entries' icons (Linux sizes, a macOS .icns, a Windows .ico) into the packaging folder.
/// </summary>
public static class IconArt
{
    public const string AssetPath = "Icon/swipemaze.png";
    public const int AssetSize = 256;
    public static readonly int[] PackagingSizes = { 64, 128, 256 };

    private const float Design = 256f;
    private const float Margin = 8f;
    private const float Corner = 48f;
    private const int Cells = 3;

    // Open sides per cell, row by row from the top (1 top, 2 right, 4 bottom, 8 left): one tree through
    // all nine cells, the centre a dead end where the critter stands, and a way out on the right border.
    private static readonly int[,] Masks =
    {
        { 6, 10, 12 },
        { 5, 2, 9 },
        { 3, 10, 10 },
    };

    public static void Make(AssetSink sink)
    {
        sink.Image(AssetPath, AssetSize, AssetSize, c => Draw(c, AssetSize));
    }

    /// <summary>Writes the icons for the desktop entries under <paramref name="packagingRoot"/>.</summary>
    public static void MakePackaging(string packagingRoot)
    {
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in PackagingSizes)
        {
            using SKBitmap bmp = Png.Render(size, size, c => Draw(c, size));
            Png.Save(bmp, Path.Combine(packagingRoot, "linux", "icons", "hicolor", $"{size}x{size}", "apps", "swipemaze.png"));
            using SKImage image = SKImage.FromBitmap(bmp);
            using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
            pngs.Add((size, data.ToArray()));
        }
        Write(Path.Combine(packagingRoot, "macos", "SwipeMaze.icns"), Icns(pngs));
        Write(Path.Combine(packagingRoot, "windows", "swipemaze.ico"), Ico(pngs));
    }

    public static void Draw(SKCanvas c, int size)
    {
        c.Save();
        c.Scale(size / Design);
        var square = new SKRect(Margin, Margin, Design - Margin, Design - Margin);
        using var outline = new SKPath();
        outline.AddRoundRect(square, Corner, Corner);
        using (var shadow = Ink.Fill(Ink.Alpha(Palette.Ink, 0.3f)))
        {
            c.DrawRoundRect(new SKRect(square.Left + 2, square.Top + 5, square.Right + 2, square.Bottom + 5), Corner, Corner, shadow);
        }

        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        float cell = square.Width / Cells;
        for (int row = 0; row < Cells; row++)
        {
            for (int col = 0; col < Cells; col++)
            {
                c.Save();
                c.Translate(square.Left + col * cell, square.Top + row * cell);
                c.Scale(cell / FloorTiles.Size);
                FloorTiles.Draw(c, Masks[row, col]);
                c.Restore();
            }
        }
        CoinArt.DrawSpin(c, square.Left + 2.5f * cell, square.Top + 2.5f * cell, cell * 0.27f, 0);
        c.Save();
        // The critter a little larger than its cell, so it reads at 64 px.
        float hero = cell * 1.25f;
        c.Translate(square.Left + 1.5f * cell - hero / 2, square.Top + 1.5f * cell - hero / 2 - cell * 0.05f);
        c.Scale(hero / 128f);
        PlayerArt.DrawIdle(c);
        c.Restore();
        c.Restore();

        using (var rim = Ink.Stroke(Palette.HedgeDark, 6f))
        {
            c.DrawPath(outline, rim);
        }
        c.Restore();
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Apple icon file: "icns", total length, then one PNG entry per size (big-endian lengths).</summary>
    private static byte[] Icns(List<(int Size, byte[] Png)> pngs)
    {
        using var stream = new MemoryStream();
        stream.Write("icns"u8);
        stream.Write(new byte[4]);
        Span<byte> length = stackalloc byte[4];
        foreach ((int size, byte[] png) in pngs)
        {
            string type = size switch
            {
                64 => "icp6",
                128 => "ic07",
                256 => "ic08",
                _ => throw new ArgumentException($"no icns entry for {size} px"),
            };
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            stream.Write(length);
            stream.Write(png);
        }
        byte[] bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    /// <summary>Windows icon file with PNG entries: a directory of 16-byte records, then the pictures.</summary>
    private static byte[] Ico(List<(int Size, byte[] Png)> pngs)
    {
        int offset = 6 + 16 * pngs.Count;
        var bytes = new byte[offset + pngs.Sum(p => p.Png.Length)];
        Span<byte> s = bytes;
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[4..], (short)pngs.Count);
        for (int i = 0; i < pngs.Count; i++)
        {
            (int size, byte[] png) = pngs[i];
            Span<byte> entry = s[(6 + 16 * i)..];
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(s[offset..]);
            offset += png.Length;
        }
        return bytes;
    }
}
