/*
 * Draws six decorative scenery tiles, each a grass background with one scene on top. Make pairs
 * the scenes with numbered files and passes the sink a callback that paints Ground first and the
 * scene after it. Scenes paint from back to front, usually starting with a ground shadow, and
 * build their bodies from paths shaded by Ink. Positions are fixed numbers or come from fixed
 * seeds, so the pictures are repeatable.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Opaque filler cells; every one keeps a plain grass margin so they tile in any order.</summary>
public static class LandscapeTiles
{
    private const int Size = 128;

    public static void Make(AssetSink sink)
    {
        // The position in this array becomes the file number and the ground seed, so inserting a
        // scene in the middle renumbers and alters those after it.
        Action<SKCanvas>[] scenes = { Tree, Rocks, Pond, Flowers, Pines, Stump };
        for (int i = 0; i < scenes.Length; i++)
        {
            // Local copies for the callback, as the loop variable is shared and would have moved
            // on if the callback ran later.
            Action<SKCanvas> scene = scenes[i];
            int seed = i;
            sink.Image($"Levels/forest-landscape/{i:00}.png", Size, Size, c =>
            {
                // Adding one keeps the first tile from multiplying out to a zero seed in Ground.
                Ground(c, (uint)(seed + 1));
                scene(c);
            });
        }
    }

    private static void Ground(SKCanvas c, uint seed)
    {
        using (var grass = Ink.Fill(Palette.Grass))
        {
            c.DrawRect(0, 0, Size, Size, grass);
        }
        var rng = new Rng(seed * 4099);
        using var dark = Ink.Stroke(Palette.GrassDark, 2f);
        for (int i = 0; i < 10; i++)
        {
            // Tufts reach 3 pixels sideways and 8 up, so these ranges keep them within 9 to 119
            // across and 8 to 118 down. The border stays plain grass and matches any neighbour.
            float x = rng.Range(12, Size - 12);
            float y = rng.Range(16, Size - 10);
            c.DrawLine(x, y, x - 3, y - 6, dark);
            c.DrawLine(x, y, x, y - 8, dark);
            c.DrawLine(x, y, x + 3, y - 6, dark);
        }
    }

    private static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var shadow = Ink.Fill(Palette.Shadow);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), shadow);
    }

    private static void Tree(SKCanvas c)
    {
        GroundShadow(c, 66, 108, 40, 11);
        using (var trunk = Ink.RoundRect(56, 70, 16, 40, 5))
        {
            Ink.Shape(c, trunk, Palette.Trunk, 3.5f);
        }
        // The four overlapping circles are merged into one outline first; otherwise the stroke
        // would show each circle's edge inside the foliage.
        using var canopy = new SKPath();
        canopy.AddCircle(64, 50, 34);
        canopy.AddCircle(40, 62, 22);
        canopy.AddCircle(88, 62, 22);
        canopy.AddCircle(64, 30, 22);
        using SKPath merged = Simplify(canopy);
        Ink.Shape(c, merged, Palette.Leaf, 4f);
        using var apple = Ink.Fill(new SKColor(0xE8, 0x4A, 0x3C));
        c.DrawCircle(46, 56, 4, apple);
        c.DrawCircle(78, 42, 4, apple);
        c.DrawCircle(74, 72, 4, apple);
    }

    private static void Rocks(SKCanvas c)
    {
        GroundShadow(c, 62, 96, 44, 12);
        using (var big = Blob(56, 72, 32, 26, 11))
        {
            Ink.Shape(c, big, Palette.Rock, 4f);
        }
        using (var small = Blob(92, 88, 16, 13, 23))
        {
            Ink.Shape(c, small, Ink.Darken(Palette.Rock, 0.08f), 3.5f);
        }
        using (var pebble = Blob(30, 98, 10, 8, 5))
        {
            Ink.Shape(c, pebble, Ink.Lighten(Palette.Rock, 0.1f), 3f);
        }
        using var moss = Ink.Fill(Ink.Alpha(Palette.Leaf, 0.9f));
        c.DrawOval(new SKRect(38, 48, 58, 56), moss);
    }

    private static void Pond(SKCanvas c)
    {
        // Bank and water share a centre and seed, so both wobble alike and the bank shows as an
        // even band about 6 pixels wide. A different seed for one could let the water cross the
        // bank.
        using var rim = Blob(64, 66, 50, 40, 7);
        Ink.Flat(c, rim, Palette.DirtEdge, 0);
        using var water = Blob(64, 66, 44, 34, 7);
        Ink.Shape(c, water, Palette.Water, 4f, 0.08f);
        using var ripple = Ink.Stroke(Ink.Alpha(Palette.White, 0.6f), 2.5f);
        // Skia measures angles clockwise from the right, so 200 plus a sweep of 140 covers the
        // upper part of the oval.
        c.DrawArc(new SKRect(38, 72, 62, 84), 200, 140, false, ripple);
        c.DrawArc(new SKRect(70, 50, 90, 60), 200, 140, false, ripple);
        using var pad = new SKPath();
        // Starts at the centre of the oval. The 320 degree arc then leaves a 40 degree notch open
        // to the right, like a lily pad.
        pad.MoveTo(84, 82);
        pad.ArcTo(new SKRect(72, 72, 96, 92), 20, 320, false);
        pad.Close();
        Ink.Flat(c, pad, Palette.HedgeLight, 2.5f);
        using var flower = Ink.Fill(new SKColor(0xFF, 0xB6, 0xD0));
        c.DrawCircle(82, 80, 3.5f, flower);
        using var reed = Ink.Stroke(Palette.HedgeDark, 3f);
        c.DrawLine(22, 46, 18, 26, reed);
        c.DrawLine(26, 44, 28, 22, reed);
        using var cat = Ink.Fill(Palette.Trunk);
        c.DrawRoundRect(new SKRect(25, 16, 31, 28), 3, 3, cat);
    }

    private static void Flowers(SKCanvas c)
    {
        var rng = new Rng(77);
        SKColor[] petals =
        {
            new(0xFF, 0xF4, 0xF4), new(0xFF, 0xD2, 0x3C), new(0xF6, 0x7C, 0xA8), new(0xA8, 0x8C, 0xF0),
        };
        using var stem = Ink.Stroke(Palette.HedgeDark, 2.5f);
        for (int i = 0; i < 9; i++)
        {
            // A flower reaches about 11 pixels from its centre and its stem 10 pixels down, so
            // these limits keep the blossoms off the tile border.
            float x = rng.Range(22, Size - 22);
            float y = rng.Range(26, Size - 20);
            c.DrawLine(x, y, x, y + 10, stem);
            SKColor col = petals[rng.Next(petals.Length)];
            using var petal = Ink.Fill(col);
            using var line = Ink.Stroke(Ink.Darken(col, 0.4f), 1.5f);
            for (int k = 0; k < 5; k++)
            {
                // Five petals 72 degrees apart. Each one is outlined before the next is drawn, so
                // later petals overlap earlier ones, and the heart covers the middle.
                double a = k * Math.PI * 2 / 5;
                float px = x + (float)Math.Cos(a) * 6;
                float py = y + (float)Math.Sin(a) * 6;
                c.DrawCircle(px, py, 4.5f, petal);
                c.DrawCircle(px, py, 4.5f, line);
            }
            using var heart = Ink.Fill(Palette.Gold);
            c.DrawCircle(x, y, 3.5f, heart);
        }
    }

    private static void Pines(SKCanvas c)
    {
        Pine(c, 42, 100, 26, 70);
        Pine(c, 88, 110, 22, 60);
    }

    /// <summary>
    /// Stacks three triangles from the bottom up, each overlapping the one below. They stand half
    /// the height tall but rise by only 26 percent per tier. For baseY 100, halfWidth 26 and height
    /// 70, the first spans y 90 to 55 at half-width 26, and the last spans about 53.6 to 18.6 at
    /// 14.6.
    /// </summary>
    private static void Pine(SKCanvas c, float x, float baseY, float halfWidth, float height)
    {
        GroundShadow(c, x + 4, baseY, halfWidth, 7);
        using (var trunk = Ink.RoundRect(x - 5, baseY - 14, 10, 16, 3))
        {
            Ink.Shape(c, trunk, Palette.Trunk, 3f);
        }
        SKColor green = Ink.Darken(Palette.Leaf, 0.12f);
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = baseY - 10 - tier * height * 0.26f;
            float w = halfWidth * (1f - tier * 0.22f);
            float top = bottom - height * 0.5f;
            using var tri = Ink.Polygon(new SKPoint(x - w, bottom), new SKPoint(x + w, bottom), new SKPoint(x, top));
            using var effect = SKPathEffect.CreateCorner(5f);
            using var paint = new SKPaint { PathEffect = effect };
            using var soft = new SKPath();
            // Turns the corner effect into real geometry, because Ink.Shape takes only a path and
            // makes its own paints.
            paint.GetFillPath(tri, soft);
            Ink.Shape(c, soft, green, 3.5f, 0.12f);
        }
    }

    private static void Stump(SKCanvas c)
    {
        GroundShadow(c, 54, 92, 32, 10);
        using (var side = Ink.RoundRect(28, 58, 52, 34, 10))
        {
            Ink.Shape(c, side, Palette.Trunk, 4f);
        }
        // Painted after the side, whose rounded top at y 58 disappears under this oval spanning 49
        // to 71.
        using (var topFace = Ink.Oval(54, 60, 26, 11))
        {
            Ink.Flat(c, topFace, Ink.Lighten(Palette.Wood, 0.35f), 3.5f);
        }
        using var ring = Ink.Stroke(Palette.Wood, 2f);
        c.DrawOval(new SKRect(40, 55, 68, 65), ring);
        c.DrawOval(new SKRect(48, 58, 60, 62), ring);
        Mushroom(c, 96, 96, 12);
        Mushroom(c, 84, 108, 8);
    }

    /// <summary>
    /// All proportions follow r. The stem goes first and reaches 0.1 r above the cap's flat
    /// underside, so no gap appears: with y 96 and r 12 the stem starts at 91.2 and the cap ends at
    /// 92.4.
    /// </summary>
    private static void Mushroom(SKCanvas c, float x, float y, float r)
    {
        using (var stemPath = Ink.RoundRect(x - r * 0.4f, y - r * 0.4f, r * 0.8f, r * 1.1f, 3))
        {
            Ink.Flat(c, stemPath, Palette.Parchment, 2.5f);
        }
        using var cap = new SKPath();
        // Only the upper half of the oval; Close draws the straight underside.
        cap.AddArc(new SKRect(x - r, y - r * 1.2f, x + r, y + r * 0.6f), 180, 180);
        cap.Close();
        Ink.Shape(c, cap, new SKColor(0xE8, 0x4A, 0x3C), 2.5f);
        using var dot = Ink.Fill(Palette.White);
        c.DrawCircle(x - r * 0.35f, y - r * 0.55f, r * 0.18f, dot);
        c.DrawCircle(x + r * 0.4f, y - r * 0.4f, r * 0.14f, dot);
    }

    /// <summary>Lumpy closed shape: an ellipse whose radius wobbles a little.</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, uint seed)
    {
        // Spreads small seeds over the whole uint range; the product is meant to wrap.
        var rng = new Rng(seed * 2654435761u);
        const int n = 10;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = i * Math.PI * 2 / n;
            float k = rng.Range(0.88f, 1.06f);
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * rx * k, cy + (float)Math.Sin(a) * ry * k);
        }
        var path = new SKPath();
        SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        // The curve runs through the midpoints between neighbouring points and uses the points
        // themselves as controls. Adjacent pieces therefore share a tangent at each join and the
        // outline has no corners, even where the last piece meets the first.
        path.MoveTo(Mid(pts[n - 1], pts[0]));
        for (int i = 0; i < n; i++)
        {
            path.QuadTo(pts[i], Mid(pts[i], pts[(i + 1) % n]));
        }
        path.Close();
        return path;
    }

    public static SKPath Simplify(SKPath path)
    {
        // Falls back to a copy when Skia cannot simplify. The caller thus gets a path separate
        // from its input and can dispose both.
        return path.Simplify() ?? new SKPath(path);
    }
}
