/*
 * Draws the interface images with Skia in fixed pixel coordinates. Make hands the sink a path, a
 * size and a drawing callback for each image, and the callbacks paint back to front, so the order
 * of calls decides what covers what. Badge supplies the shared disc for the power-up icons and
 * then runs the icon's own callback on top. Coordinates are written for the sizes given in Make,
 * so changing a size there means changing the numbers in its drawing method too.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Icons, panel and buttons for the interface at its design resolution.</summary>
public static class UiArt
{
    public static readonly SKColor Skin = new(0xFF, 0xD8, 0xB4);

    public static void Make(AssetSink sink)
    {
        sink.Image("UI/hand.png", 128, 128, DrawHand);
        sink.Image("UI/heart.png", 96, 96, c => DrawHeart(c, 48, 50, 40));
        sink.Image("UI/coin.png", 96, 96, c => CoinArt.DrawSpin(c, 48, 48, 40, 0));
        sink.Image("UI/panel.png", 480, 600, DrawPanel);
        // The callback is not told the image size, so width and height are repeated and must agree
        // with the two arguments before it.
        sink.Image("UI/button.png", 320, 96, c => DrawButton(c, 320, 96, Palette.ButtonGreen));
        sink.Image("UI/button_red.png", 320, 96, c => DrawButton(c, 320, 96, Palette.ButtonRed));
        sink.Image("UI/button_blue.png", 320, 96, c => DrawButton(c, 320, 96, Palette.ButtonBlue));
        sink.Image("UI/powerup_zoom_out.png", 128, 128, c => Badge(c, Palette.ButtonBlue, DrawZoomOut));
        sink.Image("UI/powerup_bomb.png", 128, 128, c => Badge(c, Palette.ButtonRed, cc => BombArt.DrawBomb(cc, 58, 70, 28, 1)));
        sink.Image("UI/powerup_exit_path.png", 128, 128, c => Badge(c, Palette.ButtonGreen, DrawExitIcon));
        sink.Image("UI/video.png", 96, 96, DrawVideo);
        sink.Image("UI/options.png", 96, 96, DrawGear);
    }

    private static void DrawHand(SKCanvas c)
    {
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(50, 8, 72, 76), 11, 11);
        hand.AddRoundRect(new SKRect(34, 54, 98, 114), 22, 22);
        hand.AddRoundRect(new SKRect(70, 50, 88, 76), 9, 9);
        hand.AddRoundRect(new SKRect(84, 56, 102, 82), 9, 9);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(22, 60, 40, 96), 9, 9);
        // The pivot is the thumb's lower right corner, which stays inside the palm while the tip
        // swings out to the left; another pivot could detach the thumb.
        var m = SKMatrix.CreateRotationDegrees(-28, 40, 96);
        using var thumbRot = new SKPath();
        thumb.Transform(m, thumbRot);
        // The pieces overlap as separate contours. They are merged into one silhouette before
        // shading, and the two crease lines below then mark the finger divisions again.
        hand.AddPath(thumbRot);
        using SKPath merged = LandscapeTiles.Simplify(hand);
        Ink.Shape(c, merged, Skin, 4.5f, 0.1f);
        using var crease = Ink.Stroke(Ink.Darken(Skin, 0.4f), 3f);
        c.DrawLine(72, 64, 72, 74, crease);
        c.DrawLine(86, 68, 86, 78, crease);
        using var nail = Ink.Fill(Ink.Lighten(Skin, 0.6f));
        c.DrawRoundRect(new SKRect(55, 12, 67, 24), 5, 5, nail);
        using SKPath cuff = Ink.RoundRect(38, 108, 56, 16, 6);
        Ink.Shape(c, cuff, Palette.ButtonBlue, 4f);
    }

    /// <summary>
    /// Runs from the bottom tip up the left lobe to the notch, then back down a mirrored right
    /// lobe. For cy 50 and r 40 the tip is at y 84 and the notch at y 32. The control points lie
    /// 1.35 r to the side, but the curve itself reaches only about 0.82 r.
    /// </summary>
    public static void DrawHeart(SKCanvas c, float cx, float cy, float r)
    {
        using var heart = new SKPath();
        heart.MoveTo(cx, cy + r * 0.85f);
        heart.CubicTo(cx - r * 1.35f, cy - r * 0.05f, cx - r * 0.8f, cy - r * 1.05f, cx, cy - r * 0.45f);
        heart.CubicTo(cx + r * 0.8f, cy - r * 1.05f, cx + r * 1.35f, cy - r * 0.05f, cx, cy + r * 0.85f);
        heart.Close();
        Ink.Shape(c, heart, Palette.Heart, 4f, 0.14f);
    }

    private static void DrawPanel(SKCanvas c)
    {
        var outer = new SKRect(6, 6, 474, 594);
        using SKPath frame = new();
        frame.AddRoundRect(outer, 44, 44);
        using (var shadow = Ink.Fill(Ink.Alpha(Palette.Ink, 0.25f)))
        {
            c.DrawRoundRect(new SKRect(10, 14, 474, 598), 44, 44, shadow);
        }
        Ink.Flat(c, frame, Palette.Wood, 5f);
        c.Save();
        // The grain lines span the full width and tilt by 6 pixels, so the clip trims them to the
        // rounded frame. Restore must follow, or the clip would also apply to the corner
        // ornaments.
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        using (var grain = Ink.Stroke(Ink.Alpha(Palette.WoodDark, 0.35f), 3f))
        {
            for (float y = 30; y < 600; y += 34)
            {
                c.DrawLine(0, y, 480, y + 6, grain);
            }
        }
        c.Restore();
        var inner = new SKRect(34, 34, 446, 566);
        using (var bevel = Ink.Fill(Palette.WoodDark))
        {
            c.DrawRoundRect(new SKRect(inner.Left - 4, inner.Top - 4, inner.Right + 4, inner.Bottom + 4), 30, 30, bevel);
        }
        using (var paper = Ink.Fill(Palette.Parchment))
        {
            c.DrawRoundRect(inner, 26, 26, paper);
        }
        using (var innerShade = Ink.Stroke(Ink.Alpha(Palette.DirtEdge, 0.5f), 6f))
        {
            // A 6 pixel stroke centred 3 pixels inside the paper covers exactly the outermost 6
            // pixels, without spilling onto the bevel.
            c.DrawRoundRect(new SKRect(inner.Left + 3, inner.Top + 3, inner.Right - 3, inner.Bottom - 3), 24, 24, innerShade);
        }
        foreach (var (x, y) in new[] { (22f, 22f), (458f, 22f), (22f, 578f), (458f, 578f) })
        {
            using SKPath leafL = Leaf(x - 8, y, -135);
            Ink.Flat(c, leafL, Palette.HedgeLight, 3f);
            using SKPath leafR = Leaf(x + 8, y, -45);
            Ink.Flat(c, leafR, Palette.Leaf, 3f);
            using SKPath nut = Ink.Circle(x, y, 8);
            Ink.Shape(c, nut, Palette.Gold, 3f);
        }
    }

    /// <summary>
    /// Builds a leaf 24 long and 12 wide at the origin, pointing right, then rotates it and only
    /// then moves its base to x, y; the reverse order would swing it around the canvas corner. With
    /// y pointing down, -45 aims up and right, -135 up and left. The caller disposes the path.
    /// </summary>
    private static SKPath Leaf(float x, float y, float degrees)
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.QuadTo(10, -12, 24, 0);
        p.QuadTo(10, 12, 0, 0);
        p.Close();
        var m = SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(x, y));
        p.Transform(m);
        return p;
    }

    /// <summary>
    /// The face ends 13 pixels above the bottom edge h and the lip 3 above it: at h 96 the face
    /// spans 4 to 84 and the lip reaches 93, which leaves 9 pixels of darker rim as thickness. The
    /// fixed insets need w above 40 and h above about 24, or the gloss has no area.
    /// </summary>
    public static void DrawButton(SKCanvas c, float w, float h, SKColor color)
    {
        float r = h * 0.42f;
        using (var lip = Ink.Fill(Ink.Darken(color, 0.35f)))
        {
            c.DrawRoundRect(new SKRect(4, 10, w - 4, h - 3), r, r, lip);
        }
        using SKPath face = Ink.RoundRect(4, 4, w - 8, h - 16, r);
        using (var fill = Ink.Fill(color))
        {
            c.DrawPath(face, fill);
        }
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var gloss = Ink.Fill(Ink.Alpha(Ink.Lighten(color, 0.45f), 0.7f)))
        {
            c.DrawRoundRect(new SKRect(20, 10, w - 20, h * 0.42f), r * 0.5f, r * 0.5f, gloss);
        }
        c.Restore();
        using var outline = Ink.Stroke(Ink.Darken(color, 0.55f), 4f);
        // Uses the lip's bottom edge and not the face's, so one outline encloses both.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 3), r, r, outline);
    }

    /// <summary>
    /// Expects a 128 by 128 canvas, with everything centred on 64, 64. The icon is drawn last and
    /// is not clipped, so it must itself stay within the disc's radius of 50.
    /// </summary>
    private static void Badge(SKCanvas c, SKColor color, Action<SKCanvas> icon)
    {
        using (var shadow = Ink.Fill(Ink.Alpha(Palette.Ink, 0.25f)))
        {
            c.DrawCircle(64, 68, 58, shadow);
        }
        using SKPath ring = Ink.Circle(64, 64, 58);
        Ink.Flat(c, ring, Palette.White, 4f);
        using SKPath disc = Ink.Circle(64, 64, 50);
        Ink.Shape(c, disc, color, 3f, 0.12f);
        icon(c);
    }

    private static void DrawZoomOut(SKCanvas c)
    {
        using var handle = Ink.Stroke(Palette.WoodDark, 14f);
        // Drawn before the lens so that the rim covers the handle's upper end; the 8 pixel stroke
        // over this 14 pixel one leaves a dark edge of 3 on each side.
        c.DrawLine(76, 76, 96, 96, handle);
        using var handleFill = Ink.Stroke(Palette.Wood, 8f);
        c.DrawLine(77, 77, 95, 95, handleFill);
        using SKPath lensRim = Ink.Circle(56, 56, 28);
        Ink.Flat(c, lensRim, Palette.Rock, 4f);
        using SKPath glass = Ink.Circle(56, 56, 20);
        Ink.Shape(c, glass, Palette.Sky, 2.5f, 0.1f);
        using var minus = Ink.Stroke(Palette.Ink, 6f);
        c.DrawLine(45, 56, 67, 56, minus);
    }

    private static void DrawExitIcon(SKCanvas c)
    {
        using SKPath arrow = ExitArt.Arrow(64, 24, 52, 76);
        using (var glow = new SKPaint { IsAntialias = true, Color = Ink.Alpha(Palette.FireCore, 0.8f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            c.DrawPath(arrow, glow);
        }
        Ink.Shape(c, arrow, Palette.Gold, 4f, 0.1f);
        using var twinkle = Ink.Fill(Palette.White);
        using SKPath s1 = Ink.Sparkle(36, 40, 8);
        using SKPath s2 = Ink.Sparkle(92, 82, 7);
        c.DrawPath(s1, twinkle);
        c.DrawPath(s2, twinkle);
    }

    private static void DrawVideo(SKCanvas c)
    {
        SKColor purple = new(0x9A, 0x6A, 0xE8);
        using SKPath box = Ink.RoundRect(8, 16, 80, 64, 16);
        Ink.Shape(c, box, purple, 4f, 0.1f);
        using SKPath play = Ink.Polygon(new SKPoint(38, 32), new SKPoint(64, 48), new SKPoint(38, 64));
        using var effect = SKPathEffect.CreateCorner(4f);
        using var paint = new SKPaint { PathEffect = effect };
        using var soft = new SKPath();
        // A corner effect belongs to a paint, while Ink.Flat takes a path, so the rounding is
        // baked into the geometry first. DrawGear does the same.
        paint.GetFillPath(play, soft);
        Ink.Flat(c, soft, Palette.White, 3f);
    }

    private static void DrawGear(SKCanvas c)
    {
        const int teeth = 8;
        float cx = 48;
        float cy = 48;
        using var gear = new SKPath();
        for (int i = 0; i < teeth * 4; i++)
        {
            // Four points per tooth make 32 steps of 11.25 degrees. Starting half a step back puts
            // points 0 and 1 at -5.625 and 5.625 degrees, so the first tooth points straight
            // right; points 2 and 3 form the gap at radius 32.
            double a = i * Math.PI * 2 / (teeth * 4) - Math.PI / (teeth * 4);
            float r = (i % 4 == 0 || i % 4 == 1) ? 42f : 32f;
            float x = cx + (float)Math.Cos(a) * r;
            float y = cy + (float)Math.Sin(a) * r;
            if (i == 0)
            {
                gear.MoveTo(x, y);
            }
            else
            {
                gear.LineTo(x, y);
            }
        }
        gear.Close();
        using var effect = SKPathEffect.CreateCorner(3f);
        using var paint = new SKPaint { PathEffect = effect };
        using var soft = new SKPath();
        paint.GetFillPath(gear, soft);
        soft.AddCircle(cx, cy, 13, SKPathDirection.CounterClockwise);
        // Under even-odd filling, the area inside both the gear and the circle counts as outside,
        // which makes the hub a real hole. The circle is added after the rounding, so the corner
        // effect does not touch it.
        soft.FillType = SKPathFillType.EvenOdd;
        Ink.Shape(c, soft, new SKColor(0x8C, 0x98, 0xA8), 4f, 0.12f);
    }
}
