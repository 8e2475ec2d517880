/*
 * Draws two 128 by 128 pictures, the exit gate and the path arrow, and hands them to an AssetSink
 * through Make. Both use Arrow for their outline, and each is painted back to front, so the order
 * of the drawing calls decides what stays visible.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>The exit gate and the glowing hint arrow; both point up and are rotated by the game.</summary>
public static class ExitArt
{
    /// <summary>
    /// The coordinates in the drawing methods are plain numbers for this size, so changing it alone
    /// would not scale the pictures.
    /// </summary>
    private const int Size = 128;

    public static void Make(AssetSink sink)
    {
        sink.Image("Exit/00.png", Size, Size, DrawExit);
        sink.Image("ExitPath/00.png", Size, Size, DrawPathArrow);
    }

    /// <summary>
    /// The head takes half the height and the shaft 38% of the width. Arrow(64, 40, 64, 74) has its
    /// tip at y 40, its head ending at y 77 and its tail at y 114. The caller owns the returned
    /// path and must dispose it.
    /// </summary>
    public static SKPath Arrow(float cx, float top, float width, float height)
    {
        float head = height * 0.5f;
        float shaft = width * 0.38f;
        var p = Ink.Polygon(
            new SKPoint(cx, top),
            new SKPoint(cx + width / 2, top + head),
            new SKPoint(cx + shaft / 2, top + head),
            new SKPoint(cx + shaft / 2, top + height),
            new SKPoint(cx - shaft / 2, top + height),
            new SKPoint(cx - shaft / 2, top + head),
            new SKPoint(cx - width / 2, top + head));
        using var effect = SKPathEffect.CreateCorner(5f);
        using var paint = new SKPaint { PathEffect = effect };
        var soft = new SKPath();
        // Writes the outline with its corners rounded into a new path, so the sharp polygon can be
        // disposed afterwards.
        paint.GetFillPath(p, soft);
        p.Dispose();
        return soft;
    }

    /// <summary>A warm disc of light fading out from its centre.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, float alpha)
    {
        // The outer colour has zero alpha at radius r, so the circle shows no hard edge.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                new[] { Ink.Alpha(Palette.FireCore, alpha), Ink.Alpha(Palette.Gold, 0f) }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, r, glow);
    }

    private static void DrawExit(SKCanvas c)
    {
        Glow(c, 64, 60, 58, 0.85f);

        // Gate posts stand at the border side so the gap reads as a doorway.
        foreach (float x in new[] { 16f, 112f })
        {
            using SKPath post = Ink.RoundRect(x - 9, 4, 18, 46, 5);
            Ink.Shape(c, post, Palette.Wood, 3.5f);
            using SKPath cap = Ink.Circle(x, 6, 10);
            Ink.Shape(c, cap, Palette.HedgeLight, 3.5f);
        }
        using (var banner = new SKPath())
        {
            banner.MoveTo(18, 14);
            banner.QuadTo(64, 34, 110, 14);
            banner.LineTo(110, 24);
            banner.QuadTo(64, 44, 18, 24);
            banner.Close();
            Ink.Flat(c, banner, Palette.ButtonRed, 3f);
        }
        using (var flags = Ink.Fill(Palette.Gold))
        {
            for (int i = 1; i < 5; i++)
            {
                float t = i / 5f;
                float x = 18 + 92 * t;
                // Follows the banner's lower edge, whose curve is 24 + 40t(1 - t) at the same t,
                // so the dots hang 10 below it. For i = 1, t is 0.2 and the centre lies at x 36.4,
                // y 40.4.
                float y = 24 + 40 * t * (1 - t) * 1f + 2;
                c.DrawCircle(x, y + 8, 3, flags);
            }
        }
        using SKPath arrow = Arrow(64, 40, 64, 74);
        Ink.Shape(c, arrow, Palette.Gold, 5f, 0.1f);
    }

    /// <summary>A dark violet arrow in a warm halo: the body stands out from the sand, the halo from the hedge.</summary>
    private static void DrawPathArrow(SKCanvas c)
    {
        using SKPath arrow = Arrow(64, 20, 72, 88);
        // The outer blur style paints only outside the arrow, leaving its inside untouched.
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Color = Ink.Alpha(new SKColor(0xFF, 0xF4, 0xB0), 0.9f),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 7f),
        })
        {
            c.DrawPath(arrow, glow);
        }
        // The stroke straddles the outline, and the body filled after it covers the inner half;
        // the other way round the rim would eat into the arrow.
        using (var rim = Ink.Stroke(Ink.Alpha(new SKColor(0xFF, 0xFA, 0xE0), 0.95f), 7f))
        {
            c.DrawPath(arrow, rim);
        }
        using (var body = Ink.Fill(HudArt.PathArrow))
        {
            c.DrawPath(arrow, body);
        }
        using var twinkle = Ink.Fill(Ink.Alpha(Palette.White, 0.9f));
        using SKPath a = Ink.Sparkle(36, 30, 7);
        using SKPath b = Ink.Sparkle(94, 86, 6);
        c.DrawPath(a, twinkle);
        c.DrawPath(b, twinkle);
    }
}
