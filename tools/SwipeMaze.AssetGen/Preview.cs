/*
 * Composes three PNG sheets from pictures already held by the sink, so it has to run after the art
 * has been made. Write creates the folder and then calls one method per sheet. Each of those draws
 * inside a Png.Render callback, saves the result with Png.Save and disposes its own sheet. The
 * bitmaps fetched from the sink are only read here and are left undisposed, because the sink still
 * holds them.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Contact sheet of every sprite and a sample maze, for eyeballing the art (not shipped).</summary>
public static class Preview
{
    public static void Write(AssetSink sink, string folder)
    {
        Directory.CreateDirectory(folder);
        WriteContactSheet(sink, Path.Combine(folder, "contact.png"));
        WriteMaze(sink, Path.Combine(folder, "maze.png"));
        WriteCloseup(sink, Path.Combine(folder, "closeup.png"));
    }

    /// <summary>Small sprites at three times their size, so edges and faces can be judged.</summary>
    private static void WriteCloseup(AssetSink sink, string path)
    {
        string[] names =
        {
            "Levels/forest/00.png", "Levels/forest/05.png", "Levels/forest/15.png", "Levels/forest/06.png",
            "Player/Idle/00.png", "Player/Down/01.png", "Player/Right/01.png", "Player/Up/01.png",
            "Coin/Spin/00.png", "Coin/Spin/03.png", "Exit/00.png", "ExitPath/00.png",
            "Bomb/Bomb/01.png", "UI/hand.png", "UI/powerup_zoom_out.png", "UI/options.png",
        };
        // The 16 names fill a 4 x 4 grid exactly; a longer list would run off the bottom unless
        // the sheet height grows with it.
        const int cell = 384;
        using SKBitmap sheet = Png.Render(cell * 4, cell * 4, c =>
        {
            using var bg = Ink.Fill(Palette.Dirt);
            c.DrawRect(0, 0, cell * 4, cell * 4, bg);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            for (int i = 0; i < names.Length; i++)
            {
                SKBitmap bmp = sink.Get(names[i]);
                // Integer arithmetic gives column and row before scaling to pixels: i = 5 lands at
                // column 1, row 1, so at (384, 384).
                float x = i % 4 * cell;
                float y = i / 4 * cell;
                // The longer side decides the scale, which keeps the proportions and keeps the
                // sprite inside its cell: 128 x 128 becomes 384 x 384.
                float s = (float)cell / Math.Max(bmp.Width, bmp.Height);
                using SKImage img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(x, y, x + bmp.Width * s, y + bmp.Height * s), sampling);
            }
        });
        Png.Save(sheet, path);
    }

    private static void WriteContactSheet(AssetSink sink, string path)
    {
        const int cell = 140;
        const int columns = 12;
        // A picture counts as small only when both sides are at most 256. The next filter is the
        // exact opposite, so no picture is lost or drawn twice.
        var small = sink.Images.Where(i => i.Bitmap.Width <= 256 && i.Bitmap.Height <= 256).ToList();
        var big = sink.Images.Where(i => i.Bitmap.Width > 256 || i.Bitmap.Height > 256).ToList();
        // Rounds up so that a partly filled last row still gets space: 13 pictures in 12 columns
        // need 2 rows.
        int rows = (small.Count + columns - 1) / columns;
        // Must use the same scale rule as the drawing loop below, or the strip of big pictures is
        // cut off. Heights up to 600 keep their size; a 540 x 900 picture shrinks by 600/900 to
        // 360 wide and takes 370 with its gap. The final 12 covers the left margin of 6 and the
        // fractions dropped by the cast.
        int bigWidth = big.Sum(b => (int)(b.Bitmap.Width * (b.Bitmap.Height < 200 ? 1f : 600f / Math.Max(b.Bitmap.Height, 600))) + 10) + 12;
        int width = Math.Max(columns * cell, bigWidth);
        int bigHeight = 620;
        int height = rows * cell + bigHeight;
        using SKBitmap sheet = Png.Render(width, height, c =>
        {
            using var bg = Ink.Fill(new SKColor(0xDD, 0xDD, 0xDD));
            using var bg2 = Ink.Fill(new SKColor(0xC8, 0xC8, 0xC8));
            c.DrawRect(0, 0, width, height, bg);
            for (int y = 0; y < height; y += 16)
            {
                // Odd rows start 16 pixels further right, which turns the stripes into a
                // checkerboard where transparent areas of a sprite show.
                for (int x = (y / 16 % 2) * 16; x < width; x += 32)
                {
                    c.DrawRect(x, y, 16, 16, bg2);
                }
            }
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            for (int i = 0; i < small.Count; i++)
            {
                var (_, bmp) = small[i];
                float x = i % columns * cell + 6;
                float y = i / columns * cell + 6;
                // Fits the sprite into a 128 pixel box, enlarging smaller ones too; with the
                // margin of 6 on both sides that fills the 140 pixel cell.
                float s = Math.Min(128f / bmp.Width, 128f / bmp.Height);
                using SKImage img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(x, y, x + bmp.Width * s, y + bmp.Height * s), sampling);
            }
            float bx = 6;
            float by = rows * cell + 6;
            foreach (var (_, bmp) in big)
            {
                float s = 600f / Math.Max(bmp.Height, 600);
                if (bmp.Height < 200)
                {
                    s = 1;
                }
                using SKImage img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(bx, by, bx + bmp.Width * s, by + bmp.Height * s), sampling);
                bx += bmp.Width * s + 10;
            }
        });
        Png.Save(sheet, path);
    }

    private static void WriteMaze(AssetSink sink, string path)
    {
        const int n = 6;
        const int tile = FloorTiles.Size;
        var maze = new Maze(n, n, 7);
        // The two extra tiles per axis make a ring of landscape, one tile wide, around the 6 x 6
        // maze.
        int size = (n + 2) * tile;
        using SKBitmap sheet = Png.Render(size, size, c =>
        {
            int landscape = 0;
            for (int y = 0; y < n + 2; y++)
            {
                for (int x = 0; x < n + 2; x++)
                {
                    bool inside = x > 0 && y > 0 && x <= n && y <= n;
                    // Maze cells start at sheet tile (1, 1), hence the -1 in the mask lookup. The
                    // mask itself is the file number, so mask 5 reads 05.png. The landscape
                    // counter advances only on ring tiles and cycles through 00 to 05.
                    string name = inside
                        ? $"Levels/forest/{maze.Masks[x - 1, y - 1]:00}.png"
                        : $"Levels/forest-landscape/{landscape++ % 6:00}.png";
                    c.DrawBitmap(sink.Get(name), x * tile, y * tile);
                }
            }
            c.DrawBitmap(sink.Get("Coin/Spin/00.png"), 3 * tile, 2 * tile);
            c.DrawBitmap(sink.Get("Coin/Spin/02.png"), 5 * tile, 4 * tile);
            c.DrawBitmap(sink.Get("Coin/Spin/04.png"), 2 * tile, 5 * tile);
            c.DrawBitmap(sink.Get("Bomb/Bomb/00.png"), 4 * tile, 6 * tile);
            c.DrawBitmap(sink.Get("Player/Right/01.png"), 1 * tile, 1 * tile);
            c.DrawBitmap(sink.Get("ExitPath/00.png"), 6 * tile, 2 * tile);
            c.Save();
            // Turns the exit a quarter clockwise about the centre of tile (6, 1), so it stays on
            // that tile; Save and Restore keep the rotation off other drawing.
            c.RotateDegrees(90, 6.5f * tile, 1.5f * tile);
            c.DrawBitmap(sink.Get("Exit/00.png"), 6 * tile, 1 * tile);
            c.Restore();
        });
        Png.Save(sheet, path);
    }
}
