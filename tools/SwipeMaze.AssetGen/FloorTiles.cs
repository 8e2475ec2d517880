/*
 * Draws one square floor tile for each of the 16 combinations of open sides and hands them to the
 * sink as numbered images. Draw builds a dirt outline and a hedge outline from the mask, then
 * paints grass, dirt, pebbles, hedge shadow and hedge in that order, each layer covering part of
 * the one below. The same two outlines also decide where tufts and pebbles may go. Shapes run past
 * the tile and are clipped, and the hedge texture repeats every tile, so neighbours join without
 * visible seams. Random details come from fixed seeds, so a given mask gives the same picture on
 * each run.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>The 16 maze floor tiles, indexed by the mask of open sides (1 top, 2 right, 4 bottom, 8 left).</summary>
public static class FloorTiles
{
    public const int Size = 128;
    /// <summary>
    /// Hedge thickness inside the tile. With dirt running from 38 to 90 and hedge ending at 20 and
    /// starting again at 108, an 18 pixel strip of grass stays between them.
    /// </summary>
    public const float Wall = 20f;
    private const float PathHalf = 26f;
    /// <summary>
    /// How far shapes run past the tile. It must exceed the largest downward offset, the 7 pixel
    /// hedge shadow: a hedge starting at -12 casts a shadow starting at -5, so no gap shows at the
    /// top edge. It also keeps the rounded outer corners and their outline outside the clip.
    /// </summary>
    private const float Bleed = 12f;

    public static void Make(AssetSink sink)
    {
        for (int mask = 0; mask < 16; mask++)
        {
            // A for loop has one variable shared by all its lambdas, so each lambda captures its
            // own copy. Otherwise a callback run after the loop would see 16.
            int m = mask;
            sink.Image($"Levels/forest/{mask:00}.png", Size, Size, c => Draw(c, m));
        }
    }

    /// <summary>
    /// Can paint onto a larger canvas too: the caller translates to the tile's corner first, and
    /// the saved state is restored at the end. Mask 5 is bits 1 and 4, a vertical corridor open at
    /// top and bottom.
    /// </summary>
    public static void Draw(SKCanvas canvas, int mask)
    {
        bool top = (mask & 1) != 0;
        bool right = (mask & 2) != 0;
        bool bottom = (mask & 4) != 0;
        bool left = (mask & 8) != 0;

        canvas.Save();
        // Cuts off everything drawn in the bleed zone, which would otherwise spill over
        // neighbouring tiles on a shared canvas.
        canvas.ClipRect(new SKRect(0, 0, Size, Size));
        using (var grass = Ink.Fill(Palette.Grass))
        {
            canvas.DrawRect(0, 0, Size, Size, grass);
        }

        using SKPath dirt = DirtPath(top, right, bottom, left);
        using SKPath hedge = HedgePath(top, right, bottom, left);
        // Painted before dirt and hedge, but it needs both outlines already built so that it can
        // skip spots they will cover.
        DrawGrassDetail(canvas, mask, dirt, hedge);

        using (var edge = Ink.Fill(Palette.DirtEdge))
        {
            canvas.Save();
            // The darker copy sits 3 pixels lower, so after the normal fill only a thin lip shows
            // along the lower edges.
            canvas.Translate(0, 3);
            canvas.DrawPath(dirt, edge);
            canvas.Restore();
        }
        using (var fill = Ink.Fill(Palette.Dirt))
        {
            canvas.DrawPath(dirt, fill);
        }
        using (var rim = Ink.Stroke(Palette.DirtEdge, 2.5f))
        {
            canvas.DrawPath(dirt, rim);
        }
        DrawPebbles(canvas, mask, dirt);

        // A hard offset shadow stays seamless: at open edges only the corner blocks cast it, as in the neighbour.
        using (var shadow = Ink.Fill(Palette.Shadow))
        {
            canvas.Save();
            canvas.Translate(0, 7);
            canvas.DrawPath(hedge, shadow);
            canvas.Restore();
        }
        // Comes after the shadow so that the hedge hides the part of the shadow lying under
        // itself.
        DrawHedge(canvas, hedge);
        canvas.Restore();
    }

    /// <summary>
    /// Joins a rounded centre square with one rectangle per open side. Each arm starts at the
    /// centre line and covers half the square, so a corner stays round only when both sides next to
    /// it are closed. Mask 0 leaves just the rounded square. The caller disposes the result.
    /// </summary>
    private static SKPath DirtPath(bool top, bool right, bool bottom, bool left)
    {
        float c = Size / 2f;
        var path = new SKPath();
        path.AddRoundRect(new SKRect(c - PathHalf, c - PathHalf, c + PathHalf, c + PathHalf), PathHalf * 0.8f, PathHalf * 0.8f);
        var arms = new List<SKRect>();
        if (top)
        {
            arms.Add(new SKRect(c - PathHalf, -Bleed, c + PathHalf, c));
        }
        if (bottom)
        {
            arms.Add(new SKRect(c - PathHalf, c, c + PathHalf, Size + Bleed));
        }
        if (left)
        {
            arms.Add(new SKRect(-Bleed, c - PathHalf, c, c + PathHalf));
        }
        if (right)
        {
            arms.Add(new SKRect(c, c - PathHalf, Size + Bleed, c + PathHalf));
        }
        foreach (SKRect r in arms)
        {
            using var arm = new SKPath();
            arm.AddRect(r);
            using SKPath merged = path.Op(arm, SKPathOp.Union)!;
            path.Dispose();
            // The merged path is disposed at the end of this iteration, so a copy has to carry the
            // result into the next one.
            path = new SKPath(merged);
        }
        return path;
    }

    /// <summary>Hedge blocks bleed past the tile so outlines are only drawn on the sides that face the floor.</summary>
    public static SKPath HedgePath(bool top, bool right, bool bottom, bool left)
    {
        float lo = -Bleed;
        float hi = Size + Bleed;
        // The four corner blocks are present for every mask, so a corner looks the same whichever
        // sides are open. A closed side adds a full-length strip that overlaps two of them.
        var rects = new List<SKRect>
        {
            new(lo, lo, Wall, Wall),
            new(Size - Wall, lo, hi, Wall),
            new(lo, Size - Wall, Wall, hi),
            new(Size - Wall, Size - Wall, hi, hi),
        };
        if (!top)
        {
            rects.Add(new SKRect(lo, lo, hi, Wall));
        }
        if (!bottom)
        {
            rects.Add(new SKRect(lo, Size - Wall, hi, hi));
        }
        if (!left)
        {
            rects.Add(new SKRect(lo, lo, Wall, hi));
        }
        if (!right)
        {
            rects.Add(new SKRect(Size - Wall, lo, hi, hi));
        }
        // Merging the blocks into one outline keeps the later stroke from drawing lines where they
        // overlap.
        var path = new SKPath();
        foreach (SKRect r in rects)
        {
            using var block = new SKPath();
            block.AddRect(r);
            using SKPath merged = path.Op(block, SKPathOp.Union)!;
            path.Dispose();
            path = new SKPath(merged);
        }
        using var rounding = SKPathEffect.CreateCorner(7f);
        using var paint = new SKPaint { PathEffect = rounding, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Bakes the rounding into the geometry, so the fill, the clip, the outline and the
        // Contains tests all use the same rounded shape.
        paint.GetFillPath(path, rounded);
        // The effect drops the fill rule, which would fill the hole of the closed ring in tile 00.
        rounded.FillType = path.FillType;
        path.Dispose();
        return rounded;
    }

    private static void DrawHedge(SKCanvas canvas, SKPath hedge)
    {
        using (var baseFill = Ink.Fill(Palette.Hedge))
        {
            canvas.DrawPath(hedge, baseFill);
        }
        canvas.Save();
        canvas.ClipPath(hedge, SKClipOperation.Intersect, true);
        DrawLeafPattern(canvas);
        canvas.Restore();
        // Stroked after the leaf clip is gone, otherwise the outer half of the line would be cut
        // away.
        using var line = Ink.Stroke(Palette.HedgeDark, 3.5f);
        canvas.DrawPath(hedge, line);
    }

    /// <summary>A 128-periodic leaf pattern, drawn with wrapped copies so hedges continue across tile borders.</summary>
    private static void DrawLeafPattern(SKCanvas canvas)
    {
        // The seed must not depend on the mask: two different tiles match at their shared border
        // only because they carry identical leaves.
        var rng = new Rng(0xC0FFEE);
        var leaves = new List<(float X, float Y, float R, int Tone)>();
        for (int i = 0; i < 90; i++)
        {
            leaves.Add((rng.Range(0, Size), rng.Range(0, Size), rng.Range(4.5f, 8f), rng.Next(3)));
        }
        SKColor[] tones = { Palette.HedgeDark, Palette.HedgeLight, Ink.Lighten(Palette.HedgeLight, 0.25f) };
        for (int tone = 0; tone < 3; tone++)
        {
            using var paint = Ink.Fill(Ink.Alpha(tones[tone], tone == 0 ? 0.55f : 0.9f));
            foreach (var leaf in leaves.Where(l => l.Tone == tone))
            {
                // Nine copies, one per neighbouring tile offset. A leaf at x 125 with radius 6 is
                // cut at the right edge, and its copy at x -3 supplies the missing part at the
                // left edge.
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        float x = leaf.X + dx * Size;
                        float y = leaf.Y + dy * Size;
                        // The lightest tone is drawn last and shrunk to 45 percent, giving small
                        // glints of about 2 to 3.6 pixels on top of the larger leaves.
                        float r = tone == 2 ? leaf.R * 0.45f : leaf.R;
                        canvas.DrawCircle(x, y, r, paint);
                    }
                }
            }
        }
    }

    private static void DrawGrassDetail(SKCanvas canvas, int mask, SKPath dirt, SKPath hedge)
    {
        var rng = new Rng((uint)(mask * 7919 + 17));
        using var dark = Ink.Stroke(Palette.GrassDark, 2f);
        using var light = Ink.Fill(Palette.GrassLight);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(Wall + 6, Size - Wall - 6);
            float y = rng.Range(Wall + 10, Size - Wall - 4);
            // Drawn before the clearance test so that each attempt uses up the same random values,
            // accepted or not. A changed outline then hides or reveals details without moving the
            // others.
            bool tuft = rng.Next(3) != 0;
            if (!IsClear(x, y, 7, dirt, hedge))
            {
                continue;
            }
            if (tuft)
            {
                canvas.DrawLine(x, y, x - 3, y - 6, dark);
                canvas.DrawLine(x, y, x, y - 8, dark);
                canvas.DrawLine(x, y, x + 3, y - 6, dark);
            }
            else
            {
                canvas.DrawCircle(x, y, 2.5f, light);
            }
        }
    }

    private static void DrawPebbles(SKCanvas canvas, int mask, SKPath dirt)
    {
        var rng = new Rng((uint)(mask * 104729 + 3));
        using var pebble = Ink.Fill(Palette.Pebble);
        using var speck = Ink.Fill(Ink.Lighten(Palette.Dirt, 0.35f));
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(10, Size - 10);
            float y = rng.Range(10, Size - 10);
            // Four probes 6 pixels out keep a pebble, at most 3 pixels wide from its centre, well
            // clear of the dirt rim.
            if (!dirt.Contains(x - 6, y) || !dirt.Contains(x + 6, y) || !dirt.Contains(x, y - 6) || !dirt.Contains(x, y + 6))
            {
                continue;
            }
            if (x < 10 || y < 10 || x > Size - 10 || y > Size - 10)
            {
                continue;
            }
            // Asked only for accepted spots, so a change to the dirt outline also shifts the
            // pebbles that follow.
            if (rng.Next(2) == 0)
            {
                canvas.DrawOval(new SKRect(x - 3, y - 2, x + 3, y + 2), pebble);
            }
            else
            {
                canvas.DrawCircle(x, y, 1.6f, speck);
            }
        }
    }

    /// <summary>
    /// Tests eight points on a circle around the spot, 45 degrees apart, and fails as soon as one
    /// lies in dirt or hedge. The centre itself is not sampled.
    /// </summary>
    private static bool IsClear(float x, float y, float r, SKPath dirt, SKPath hedge)
    {
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            float px = x + (float)Math.Cos(a) * r;
            float py = y + (float)Math.Sin(a) * r;
            if (dirt.Contains(px, py) || hedge.Contains(px, py))
            {
                return false;
            }
        }
        return true;
    }
}
