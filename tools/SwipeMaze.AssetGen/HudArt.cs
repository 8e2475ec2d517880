using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>
/// The level's interface backings (top bar and bottom tray), the counter's framed coin, the exit marker,
/// the option switches' icons, the menu's cloud and the blurred backdrops of the letterbox bars.
/// </summary>
public static class HudArt
{
    /// <summary>Deep violet: dark enough for 3 : 1 against both the sand and the hedge.</summary>
    public static readonly SKColor PathArrow = new(0x3A, 0x0A, 0x5A);

    private static readonly SKColor Backing = new(0x2B, 0x22, 0x1C);
    private static readonly SKColor BackingEdge = new(0x8A, 0x64, 0x3C);
    private static readonly SKColor Switch = new(0xF4, 0xEC, 0xD8);

    public static void Make(AssetSink sink)
    {
        sink.Image("UI/top_bar.png", 540, 104, c => DrawBacking(c, 540, 104, top: true));
        sink.Image("UI/tray.png", 540, 192, c => DrawBacking(c, 540, 192, top: false));
        sink.Image("UI/coin_counter.png", 96, 96, DrawCounterCoin);
        sink.Image("UI/exit_marker.png", 96, 96, DrawExitMarker);
        sink.Image("UI/button_grey.png", 320, 96, c => UiArt.DrawButton(c, 320, 96, new SKColor(0x9A, 0x9A, 0x9A)));
        sink.Image("UI/music_on.png", 96, 96, c => DrawNote(c, off: false));
        sink.Image("UI/music_off.png", 96, 96, c => DrawNote(c, off: true));
        sink.Image("UI/sound_on.png", 96, 96, c => DrawSpeaker(c, off: false));
        sink.Image("UI/sound_off.png", 96, 96, c => DrawSpeaker(c, off: true));
        sink.Image("UI/cloud.png", 192, 96, DrawCloud);
        sink.Image("UI/plate.png", 212, 68, DrawPlate);
        sink.Image("UI/backdrop_maze.png", 64, 64, DrawMazeBackdrop);
    }

    /// <summary>
    /// A dark, opaque strip with a light edge towards the maze; only the short shadow beyond that edge lets the
    /// maze through, so nothing of the maze shows under the interface's own elements.
    /// </summary>
    private static void DrawBacking(SKCanvas c, float w, float h, bool top)
    {
        const float shadow = 10;
        const float radius = 26;
        float edgeY = top ? h - shadow : shadow;
        SKRect body = top ? new SKRect(-radius, -radius, w + radius, edgeY) : new SKRect(-radius, edgeY, w + radius, h + radius);
        using (var fade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, edgeY), new SKPoint(0, top ? h : 0),
                new[] { Ink.Alpha(Palette.Ink, 0.45f), Ink.Alpha(Palette.Ink, 0f) }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(0, top ? edgeY : 0, w, shadow, fade);
        }
        using (var fill = Ink.Fill(Backing))
        {
            c.DrawRoundRect(body, radius, radius, fill);
        }
        using (var grain = Ink.Stroke(Ink.Alpha(BackingEdge, 0.12f), 2f))
        {
            for (float y = body.Top + 18; y < body.Bottom; y += 22)
            {
                c.DrawLine(0, y, w, y + 4, grain);
            }
        }
        using var edge = Ink.Stroke(BackingEdge, 4f);
        c.DrawRoundRect(body, radius, radius, edge);
    }

    /// <summary>A small coin in a dark round frame with a gold rim: reads as a counter, not as a coin to pick up.</summary>
    private static void DrawCounterCoin(SKCanvas c)
    {
        using SKPath frame = Ink.Circle(48, 48, 44);
        Ink.Flat(c, frame, Backing, 4f);
        using (var rim = Ink.Stroke(Palette.Gold, 5f))
        {
            c.DrawCircle(48, 48, 38, rim);
        }
        CoinArt.DrawSpin(c, 48, 48, 27, 0);
    }

    /// <summary>An arrow pointing up (the game turns it towards the exit) on a glowing disc with the gate's colours.</summary>
    private static void DrawExitMarker(SKCanvas c)
    {
        ExitArt.Glow(c, 48, 48, 46, 0.9f);
        using SKPath disc = Ink.Circle(48, 52, 24);
        Ink.Shape(c, disc, Palette.ButtonRed, 3.5f, 0.12f);
        using SKPath arrow = ExitArt.Arrow(48, 8, 44, 50);
        Ink.Shape(c, arrow, Palette.Gold, 4f, 0.1f);
    }

    private static void DrawNote(SKCanvas c, bool off)
    {
        using var stem = Ink.Stroke(Switch, 7f);
        c.DrawLine(36, 66, 36, 22, stem);
        c.DrawLine(66, 58, 66, 16, stem);
        using var beam = Ink.Stroke(Switch, 10f);
        c.DrawLine(36, 24, 66, 18, beam);
        using SKPath heads = new();
        heads.AddOval(new SKRect(18, 58, 40, 76));
        heads.AddOval(new SKRect(48, 50, 70, 68));
        Ink.Flat(c, heads, Switch, 3f);
        if (off)
        {
            Strike(c);
        }
    }

    private static void DrawSpeaker(SKCanvas c, bool off)
    {
        using SKPath body = Ink.Polygon(new SKPoint(16, 38), new SKPoint(30, 38), new SKPoint(50, 20), new SKPoint(50, 76), new SKPoint(30, 58), new SKPoint(16, 58));
        Ink.Flat(c, body, Switch, 3f);
        if (off)
        {
            using var cross = Ink.Stroke(Switch, 7f);
            c.DrawLine(60, 36, 80, 60, cross);
            c.DrawLine(80, 36, 60, 60, cross);
            return;
        }
        using var wave = Ink.Stroke(Switch, 6f);
        c.DrawArc(new SKRect(44, 32, 68, 64), -50, 100, false, wave);
        c.DrawArc(new SKRect(44, 20, 84, 76), -50, 100, false, wave);
    }

    /// <summary>A slash across the icon, dark-edged so it reads on any face.</summary>
    private static void Strike(SKCanvas c)
    {
        using var under = Ink.Stroke(Palette.Ink, 12f);
        c.DrawLine(16, 80, 80, 14, under);
        using var line = Ink.Stroke(Switch, 6f);
        c.DrawLine(16, 80, 80, 14, line);
    }

    /// <summary>A white rounded plate with a soft rim; the game tints it (the counter's red flash).</summary>
    private static void DrawPlate(SKCanvas c)
    {
        using var soft = new SKPaint { IsAntialias = true, Color = Ink.Alpha(Palette.White, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        c.DrawRoundRect(new SKRect(3, 3, 209, 65), 30, 30, soft);
        using var fill = Ink.Fill(Palette.White);
        c.DrawRoundRect(new SKRect(7, 7, 205, 61), 26, 26, fill);
    }

    private static void DrawCloud(SKCanvas c)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(96, 44, 30);
        cloud.AddCircle(130, 50, 24);
        cloud.AddCircle(62, 52, 22);
        cloud.AddRoundRect(new SKRect(40, 48, 154, 74), 13, 13);
        using SKPath merged = LandscapeTiles.Simplify(cloud);
        using var fill = Ink.Fill(Ink.Alpha(Palette.White, 0.92f));
        c.DrawPath(merged, fill);
    }

    /// <summary>Hedge and grass smeared into soft blobs: what lies beyond the maze, out of focus.</summary>
    private static void DrawMazeBackdrop(SKCanvas c)
    {
        c.Clear(Palette.HedgeDark);
        var rng = new Rng(77);
        using var blur = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
        for (int i = 0; i < 28; i++)
        {
            blur.Color = Ink.Alpha(i % 3 == 0 ? Palette.Hedge : Palette.GrassDark, 0.55f);
            c.DrawCircle(rng.Range(0, 64), rng.Range(0, 64), rng.Range(5, 12), blur);
        }
    }

    /// <summary>A blurred copy of a full-screen picture at a tenth of its size; the game darkens it.</summary>
    public static void Blurred(AssetSink sink, string from, string to)
    {
        SKBitmap source = sink.Get(from);
        int w = source.Width / 10;
        int h = source.Height / 10;
        sink.Image(to, w, h, c =>
        {
            using SKImage image = SKImage.FromBitmap(source);
            using var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(2.5f, 2.5f, SKShaderTileMode.Clamp) };
            c.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        });
    }

    /// <summary>Prints the exit-path arrow's contrast to the sand and to the hedge, measured on the tiles.</summary>
    public static void ReportPathContrast(AssetSink sink)
    {
        SKBitmap tile = sink.Get("Levels/forest/05.png");
        // Tile 5 is open at the top and the bottom: its middle is sand, its left and right edges hedge.
        double sand = MeanLuminance(tile, 56, 20, 16, 88);
        double hedge = MeanLuminance(tile, 2, 24, 14, 80);
        double arrow = Luminance(PathArrow);
        Console.WriteLine($"exit-path arrow contrast: {Contrast(arrow, sand):0.0} : 1 to the sand, {Contrast(arrow, hedge):0.0} : 1 to the hedge");
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double MeanLuminance(SKBitmap bmp, int x, int y, int w, int h)
    {
        double sum = 0;
        int n = 0;
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                SKColor p = bmp.GetPixel(i, j);
                if (p.Alpha == 0)
                {
                    continue;
                }
                sum += Luminance(p);
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    private static double Luminance(SKColor c) =>
        0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);

    private static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
