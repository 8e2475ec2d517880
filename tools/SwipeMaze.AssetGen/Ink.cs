/*
 * Supplies the paints, colour changes and simple paths that the sprite code draws with. Fill and
 * Stroke create antialiased paints, and the path builders return new paths; the caller owns and
 * disposes both. Shape and Flat build on these to paint a whole outlined body, shaded or plain,
 * and leave the caller's path untouched and the canvas state as it was.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Shared drawing helpers that give every sprite the same flat, outlined, lightly shaded look.</summary>
public static class Ink
{
    public const float Outline = 4f;

    public static SKPaint Fill(SKColor color)
    {
        return new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
    }

    public static SKPaint Stroke(SKColor color, float width)
    {
        return new SKPaint
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
    }

    /// <summary>
    /// Scales each channel towards black and keeps alpha. Amount belongs in 0 to 1: 0.25 turns a
    /// channel of 200 into 150.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount)
    {
        float k = 1f - amount;
        return new SKColor((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
    }

    /// <summary>
    /// Moves each channel the given share of the way to 255, dropping fractions: 200 with 0.25
    /// becomes 213. Alpha is kept.
    /// </summary>
    public static SKColor Lighten(SKColor c, float amount)
    {
        return new SKColor(
            (byte)(c.Red + (255 - c.Red) * amount),
            (byte)(c.Green + (255 - c.Green) * amount),
            (byte)(c.Blue + (255 - c.Blue) * amount),
            c.Alpha);
    }

    /// <summary>
    /// Replaces the alpha instead of multiplying it. A colour with alpha 80 given 0.35 ends up at
    /// 89, slightly more opaque than before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha)
    {
        return c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f));
    }

    /// <summary>Fill with a shade crescent at the lower right, a highlight at the upper left and a dark soft outline.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline = Outline, float shade = 0.18f)
    {
        SKRect b = path.Bounds;
        // Based on the shorter side so that long thin shapes don't get an oversized crescent. A
        // circle 80 wide with shade 0.18 gives 14.4, and the fill then moves 8.64 pixels up and
        // left.
        float shift = Math.Min(b.Width, b.Height) * shade;
        canvas.Save();
        // Keeps the displaced fill and the highlight from spilling outside the shape.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var dark = Fill(Darken(color, 0.22f)))
        {
            canvas.DrawPath(path, dark);
        }
        using (var baseFill = Fill(color))
        {
            canvas.Save();
            // The base colour covers all of the dark layer except the strip its shift uncovers at
            // the lower right.
            canvas.Translate(-shift * 0.6f, -shift * 0.6f);
            canvas.DrawPath(path, baseFill);
            canvas.Restore();
        }
        using (var hi = Fill(Alpha(Lighten(color, 0.55f), 0.55f)))
        {
            var r = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.10f, b.Left + b.Width * 0.46f, b.Top + b.Height * 0.32f);
            canvas.DrawOval(r, hi);
        }
        // The clip has to go before the outline, or only the inner half of the stroke would
        // remain.
        canvas.Restore();
        if (outline > 0)
        {
            using var line = Stroke(Darken(color, 0.55f), outline);
            canvas.DrawPath(path, line);
        }
    }

    public static void Flat(SKCanvas canvas, SKPath path, SKColor color, float outline = Outline)
    {
        using (var fill = Fill(color))
        {
            canvas.DrawPath(path, fill);
        }
        // An outline of zero skips the stroke, which leaves a plain fill.
        if (outline > 0)
        {
            using var line = Stroke(Darken(color, 0.55f), outline);
            canvas.DrawPath(path, line);
        }
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    /// <summary>Four-pointed twinkle used by coins, the exit-path glow and pickups.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Control points this close to the centre pull the four sides inward and leave sharp tips
        // at distance r.
        float k = r * 0.22f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }
}
