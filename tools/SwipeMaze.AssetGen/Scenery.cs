/*
 * Paints the menu background and the loading picture, each built from back to front out of the
 * same layers: sky, hills, tree rows and meadow. The menu adds a winding path, the loading screen
 * a small maze with coins, the critter and three dots. Hills, trees and meadow each start their
 * own Rng from a fixed seed, so a layer keeps its layout when another one changes. Make also
 * derives the menu's blurred backdrop from the finished background.
 */
using SkiaSharp;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.AssetGen;

/// <summary>Full-screen forest pictures for the menu and the loading screen, at the design resolution.</summary>
public static class Scenery
{
    /// <summary>
    /// Taken from the engine, so the pictures follow its resolution; most positions below are plain
    /// pixel numbers and do not move with it.
    /// </summary>
    public const int Width = DesignResolution.Width;
    public const int Height = DesignResolution.Height;

    public static void Make(AssetSink sink)
    {
        sink.Image("UI/background.png", Width, Height, DrawBackground);
        sink.Image("UI/loading.png", Width, Height, DrawLoading);
        // Blurred fetches the background from the sink by name, so the background must be added
        // first.
        HudArt.Blurred(sink, "UI/background.png", "UI/backdrop_menu.png");
    }

    private static void Sky(SKCanvas c, bool clouds = true)
    {
        // With null positions the three colours are spaced evenly, which puts Palette.Sky at y
        // 260. Below y 520 Clamp carries the last, pale colour on.
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 520),
                new[] { new SKColor(0x86, 0xD0, 0xF0), Palette.Sky, new SKColor(0xE8, 0xF8, 0xE0) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, sky);
        using var sunGlow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(410, 130), 120,
                new[] { Ink.Alpha(Palette.FireCore, 0.8f), Ink.Alpha(Palette.FireCore, 0f) }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(410, 130, 120, sunGlow);
        using SKPath sun = Ink.Circle(410, 130, 46);
        Ink.Flat(c, sun, new SKColor(0xFF, 0xE8, 0x7A), 0);
        if (clouds)
        {
            Cloud(c, 110, 120, 1f);
            Cloud(c, 300, 220, 0.7f);
        }
    }

    /// <summary>
    /// (x, y) is the centre of the biggest puff, and s scales offsets and radii alike. At s = 0.7
    /// and (300, 220) the flat base runs from x 260.8 to 340.6.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x, y, 30 * s);
        cloud.AddCircle(x + 34 * s, y + 6 * s, 24 * s);
        cloud.AddCircle(x - 34 * s, y + 8 * s, 22 * s);
        cloud.AddRoundRect(new SKRect(x - 56 * s, y + 4 * s, x + 58 * s, y + 30 * s), 13 * s, 13 * s);
        using SKPath merged = LandscapeTiles.Simplify(cloud);
        using var fill = Ink.Fill(Ink.Alpha(Palette.White, 0.92f));
        c.DrawPath(merged, fill);
    }

    private static void Hills(SKCanvas c, float baseY, float amp, SKColor color, uint seed)
    {
        var rng = new Rng(seed);
        using var hill = new SKPath();
        hill.MoveTo(0, Height);
        hill.LineTo(0, baseY);
        float x = 0;
        // The last hill may end up to 220 px past the right edge. The closing line back to the
        // bottom corner then lies outside the picture and never shows.
        while (x < Width)
        {
            float w = rng.Range(120, 220);
            float h = rng.Range(0.4f, 1f) * amp;
            // A quadratic curve rises only half as high as its control point, hence h * 2. With
            // baseY 440 and amp 70, h is 28 to 70 and the crests lie between y 412 and 370.
            hill.QuadTo(x + w / 2, baseY - h * 2, x + w, baseY);
            x += w;
        }
        hill.LineTo(Width, Height);
        hill.Close();
        Ink.Flat(c, hill, color, 0);
    }

    /// <summary>
    /// Each tree takes three numbers from rng in a fixed order: size, kind, gap. An extra draw in
    /// between would change every tree after it.
    /// </summary>
    private static void TreeRow(SKCanvas c, float baseY, float size, SKColor color, uint seed)
    {
        var rng = new Rng(seed);
        float x = -20;
        while (x < Width + 40)
        {
            float s = size * rng.Range(0.8f, 1.2f);
            if (rng.Next(2) == 0)
            {
                using SKPath canopy = Ink.Circle(x, baseY - s * 1.1f, s * 0.8f);
                using var trunk = Ink.Fill(Ink.Darken(color, 0.3f));
                // The trunk reaches up to 0.6 s and the crown down to 0.3 s above the base line,
                // so the crown, drawn afterwards, hides the trunk's top.
                c.DrawRect(x - s * 0.12f, baseY - s * 0.6f, s * 0.24f, s * 0.7f, trunk);
                Ink.Shape(c, canopy, color, 3f, 0.12f);
            }
            else
            {
                for (int tier = 0; tier < 3; tier++)
                {
                    // Tiers go from the bottom up, so each overlaps the one below. Half widths are
                    // 0.75, 0.60 and 0.45 of s, and the tip ends 1.9 s above the base, level with
                    // the top of a round crown.
                    float b = baseY - tier * s * 0.5f;
                    float w = s * (0.75f - tier * 0.15f);
                    using SKPath tri = Ink.Polygon(new SKPoint(x - w, b), new SKPoint(x + w, b), new SKPoint(x, b - s * 0.9f));
                    Ink.Shape(c, tri, Ink.Darken(color, 0.08f), 3f, 0.1f);
                }
            }
            x += s * rng.Range(1.0f, 1.5f);
        }
    }

    /// <summary>
    /// The ground is opaque from top down to the lower edge, so it covers whatever earlier layers
    /// drew there; call it after the hills it should cut off.
    /// </summary>
    private static void Meadow(SKCanvas c, float top, uint seed)
    {
        using (var ground = Ink.Fill(Palette.Grass))
        {
            c.DrawRect(0, top, Width, Height - top, ground);
        }
        // Tufts and flowers share this generator, so changing the number of tufts also moves and
        // recolours the flowers.
        var rng = new Rng(seed);
        using var tuft = Ink.Stroke(Palette.GrassDark, 3f);
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, Width);
            float y = rng.Range(top + 10, Height);
            c.DrawLine(x, y, x - 5, y - 10, tuft);
            c.DrawLine(x, y, x, y - 13, tuft);
            c.DrawLine(x, y, x + 5, y - 10, tuft);
        }
        SKColor[] petals = { Palette.White, Palette.Gold, new(0xF6, 0x7C, 0xA8) };
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(10, Width - 10);
            float y = rng.Range(top + 20, Height - 10);
            using var petal = Ink.Fill(petals[rng.Next(petals.Length)]);
            for (int k = 0; k < 5; k++)
            {
                double a = k * Math.PI * 2 / 5;
                // Five petals sit 72 degrees apart on a circle of radius 6. Neighbouring centres
                // are about 7 px apart and each petal is 9 px wide, so they overlap into a ring.
                c.DrawCircle(x + (float)Math.Cos(a) * 6, y + (float)Math.Sin(a) * 6, 4.5f, petal);
            }
            using var heart = Ink.Fill(Palette.GoldDark);
            c.DrawCircle(x, y, 3, heart);
        }
    }

    /// <summary>The menu's scenery; its clouds and the avatar are drawn by the game, so they can move.</summary>
    private static void DrawBackground(SKCanvas c)
    {
        Sky(c, clouds: false);
        Hills(c, 440, 70, new SKColor(0xA8, 0xD8, 0x8A), 3);
        TreeRow(c, 470, 46, new SKColor(0x6A, 0xB0, 0x5A), 11);
        Hills(c, 540, 50, new SKColor(0x94, 0xCC, 0x6A), 5);
        Meadow(c, 560, 31);
        DrawPathBand(c);
        // Drawn after the path, whose far end lies at y 552, so these trees stand in front of it.
        TreeRow(c, 560, 62, Palette.Leaf, 23);
    }

    /// <summary>A winding dirt path that hints at the maze without crowding the menu buttons.</summary>
    private static void DrawPathBand(SKCanvas c)
    {
        // A winding path that narrows towards the trees, hinting at the maze without crowding the buttons.
        SKPoint p0 = new(250, 920);
        SKPoint p1 = new(120, 790);
        SKPoint p2 = new(420, 690);
        SKPoint p3 = new(290, 552);
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        const int steps = 48;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            SKPoint p = Bezier(p0, p1, p2, p3, t);
            // The points just ahead of and behind t give the path's direction. At the ends one of
            // them is clamped to the end point itself, which still leaves a usable direction.
            SKPoint q = Bezier(p0, p1, p2, p3, Math.Min(1, t + 0.01f));
            SKPoint r = Bezier(p0, p1, p2, p3, Math.Max(0, t - 0.01f));
            float dx = q.X - r.X;
            float dy = q.Y - r.Y;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            // Half the path's width: 56 px at the near end, 33 halfway and 10 at the trees.
            float half = 46 * (1 - t) + 10;
            // (-dy, dx) / len is the unit vector at right angles to the path; the two edges lie
            // half along it on either side.
            left.Add(new SKPoint(p.X - dy / len * half, p.Y + dx / len * half));
            right.Add(new SKPoint(p.X + dy / len * half, p.Y - dx / len * half));
        }
        // The outline runs up one edge and must come back down the other; without the reversal it
        // would cross itself.
        right.Reverse();
        using SKPath band = Ink.Polygon(left.Concat(right).ToArray());
        Ink.Flat(c, band, Palette.Dirt, 0);
        using var rim = Ink.Stroke(Palette.DirtEdge, 4f);
        c.DrawPath(band, rim);
    }

    /// <summary>
    /// The four weights add up to 1, so t = 0 gives a and t = 1 gives d. At t = 0.5 they are 1/8,
    /// 3/8, 3/8 and 1/8, which puts the middle of the dirt path at (270, 739).
    /// </summary>
    private static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint c, SKPoint d, float t)
    {
        float u = 1 - t;
        float w0 = u * u * u;
        float w1 = 3 * u * u * t;
        float w2 = 3 * u * t * t;
        float w3 = t * t * t;
        return new SKPoint(a.X * w0 + b.X * w1 + c.X * w2 + d.X * w3, a.Y * w0 + b.Y * w1 + c.Y * w2 + d.Y * w3);
    }

    private static void DrawLoading(SKCanvas c)
    {
        Sky(c);
        Hills(c, 300, 60, new SKColor(0xA8, 0xD8, 0x8A), 7);
        TreeRow(c, 330, 50, new SKColor(0x6A, 0xB0, 0x5A), 13);
        Meadow(c, 330, 41);

        // The maze motif is built from the real floor tiles, so the loading picture matches the game.
        var maze = new Maze(5, 5, 20240607);
        const float cell = 80f;
        float ox = (Width - cell * 5) / 2f;
        float oy = 380f;
        using (var frame = Ink.Fill(Palette.HedgeDark))
        {
            c.DrawRoundRect(new SKRect(ox - 12, oy - 12, ox + cell * 5 + 12, oy + cell * 5 + 12), 22, 22, frame);
        }
        c.Save();
        // The clip reaches 6 px beyond the grid and the frame 12 px, so a 6 px dark border stays
        // visible around the hedge.
        c.ClipRoundRect(new SKRoundRect(new SKRect(ox - 6, oy - 6, ox + cell * 5 + 6, oy + cell * 5 + 6), 18, 18), SKClipOperation.Intersect, true);
        using (var hedge = Ink.Fill(Palette.Hedge))
        {
            c.DrawRect(ox - 6, oy - 6, cell * 5 + 12, cell * 5 + 12, hedge);
        }
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                c.Save();
                c.Translate(ox + x * cell, oy + y * cell);
                // Tiles draw in their own FloorTiles.Size units; Save and Restore around each keep
                // shift and scale from adding up.
                c.Scale(cell / FloorTiles.Size);
                // Indexed column first, unlike the row-first table in IconArt.
                FloorTiles.Draw(c, maze.Masks[x, y]);
                c.Restore();
            }
        }
        c.Restore();
        CoinArt.DrawSpin(c, ox + cell * 2.5f, oy + cell * 2.5f, 18, 0);
        CoinArt.DrawSpin(c, ox + cell * 4.5f, oy + cell * 0.5f, 18, 0.6);
        CoinArt.DrawSpin(c, ox + cell * 0.5f, oy + cell * 4.5f, 18, 0);
        // At 0.55 the 128 px critter is about 70 px wide and fits the 80 px top-left cell.
        Critter(c, ox + cell * 0.5f, oy + cell * 0.5f, 0.55f);

        using var dot = Ink.Fill(Palette.White);
        using var dotLine = Ink.Stroke(Palette.HedgeDark, 3f);
        for (int i = 0; i < 3; i++)
        {
            float x = Width / 2f - 40 + i * 40;
            c.DrawCircle(x, 840, 11, dot);
            c.DrawCircle(x, 840, 11, dotLine);
        }
    }

    /// <summary>Draws the player's idle pose at any scale, centred on (x, y).</summary>
    private static void Critter(SKCanvas c, float x, float y, float scale)
    {
        using SKBitmap hero = Png.Render(128, 128, PlayerArtIdle);
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        using SKImage image = SKImage.FromBitmap(hero);
        // The rectangle is centred on the origin, so the Translate above puts the picture's middle
        // at (x, y).
        c.DrawImage(image, new SKRect(-64, -64, 64, 64), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        c.Restore();
    }

    private static void PlayerArtIdle(SKCanvas c)
    {
        PlayerArt.DrawIdle(c);
    }
}
