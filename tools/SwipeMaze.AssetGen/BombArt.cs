/*
 * Draws the bomb and explosion frames as vector shapes and hands them to the sink as numbered
 * images. DrawBomb is public and scales with its radius, so it can be drawn at other places and
 * sizes. DrawExplosion derives size, colour and opacity from one progress value and repeats the
 * same random layout on each frame. In both, later shapes cover earlier ones, so the drawing order
 * is part of the picture.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>The bomb with its flickering fuse and the explosion burst.</summary>
public static class BombArt
{
    public const int ExplosionSize = 256;

    public static void Make(AssetSink sink)
    {
        sink.Frames("Bomb/Bomb", 2, 128, 128, (c, i) => DrawBomb(c, 60, 72, 34, i));
        sink.Frames("Bomb/Explosion", 8, ExplosionSize, ExplosionSize, DrawExplosion);
    }

    public static void DrawBomb(SKCanvas c, float cx, float cy, float r, int frame)
    {
        using (var shadow = Ink.Fill(Ink.Alpha(Palette.Shadow, 0.35f)))
        {
            c.DrawOval(new SKRect(cx - r * 0.9f, cy + r * 0.8f, cx + r * 0.9f, cy + r * 1.1f), shadow);
        }
        // Offsets below are laid out for a radius of 34, the size Make uses; s scales them and the
        // line widths to other radii.
        float s = r / 34f;
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(cx + 20 * s, cy - 28 * s);
            fuse.CubicTo(cx + 30 * s, cy - 46 * s, cx + 44 * s, cy - 36 * s, cx + 46 * s, cy - 52 * s);
            using var line = Ink.Stroke(Palette.Trunk, 5f * s);
            c.DrawPath(fuse, line);
        }
        using (SKPath body = Ink.Circle(cx, cy, r))
        {
            Ink.Shape(c, body, Palette.BombBody, 4.5f * s, 0.16f);
        }
        using (SKPath cap = Ink.RoundRect(cx + 10 * s, cy - 38 * s, 18 * s, 14 * s, 4 * s))
        {
            c.Save();
            // Turns the cap about its own centre: 10 + 18/2 = 19 across and -38 + 14/2 = -31 down.
            c.RotateDegrees(40, cx + 19 * s, cy - 31 * s);
            Ink.Shape(c, cap, Ink.Lighten(Palette.BombBody, 0.3f), 3.5f * s);
            c.Restore();
        }
        using (var shine = Ink.Fill(Ink.Alpha(Palette.White, 0.5f)))
        {
            c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.6f, cx - r * 0.2f, cy - r * 0.3f), shine);
        }
        float big = frame == 0 ? 12f : 17f;
        // Same point as the end of the fuse curve. With Make's values it is (106, 20), so the
        // larger 17-pixel star still fits inside the 128-pixel image.
        float sx = cx + 46 * s;
        float sy = cy - 52 * s;
        using (var spark = Ink.Fill(Palette.Fire))
        using (SKPath outer = CoinArt.Star(sx, sy, big * s, big * 0.45f * s))
        {
            c.Save();
            // The star's points are 72 degrees apart, so the 36-degree turn on frame 1 puts them
            // where the gaps were, which reads as flicker.
            c.RotateDegrees(frame * 36, sx, sy);
            c.DrawPath(outer, spark);
            c.Restore();
        }
        using (var core = Ink.Fill(Palette.FireCore))
        {
            c.DrawCircle(sx, sy, (frame == 0 ? 4f : 6f) * s, core);
        }
    }

    private static void DrawExplosion(SKCanvas c, int frame)
    {
        // Runs from 0 to 1 over frames 0 to 7; the divisor must stay one less than the frame count
        // in Make.
        float t = frame / 7f;
        float cx = ExplosionSize / 2f;
        float cy = ExplosionSize / 2f;
        // The fixed seed gives each puff the same angle, distance and size factors on every frame.
        // Adding or reordering Range calls would change the whole cloud.
        var rng = new Rng(4242);
        // Full until halfway, then linear to 0: frame 4 gives about 0.86 and frame 7 gives 0.
        float fade = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;

        using (var wave = Ink.Stroke(Ink.Alpha(Palette.White, (1 - t) * 0.8f), 10f * (1 - t) + 1f))
        {
            c.DrawCircle(cx, cy, 30 + 92 * t, wave);
        }

        // Eases out and reaches 1 at t = 1/2.2, about 0.45, so the puffs are fully spread from
        // frame 4 on. On frame 0 it is 0 and they all sit at the centre.
        float grow = (float)Math.Sin(Math.Min(1.0, t * 2.2) * Math.PI / 2);
        SKColor outer = t < 0.45f ? Palette.Fire : Palette.Smoke;
        SKColor mid = t < 0.3f ? Palette.FireCore : t < 0.6f ? Ink.Lighten(Palette.Fire, 0.45f) : Ink.Lighten(Palette.Smoke, 0.25f);
        var puffs = new List<(float X, float Y, float R)>();
        for (int i = 0; i < 9; i++)
        {
            double a = i * Math.PI * 2 / 9 + rng.Range(-0.2f, 0.2f);
            float d = rng.Range(30, 62) * grow;
            float r = rng.Range(38, 54) * (0.4f + 0.6f * grow) * (1f - 0.3f * t);
            puffs.Add((cx + (float)Math.Cos(a) * d, cy + (float)Math.Sin(a) * d - t * 20, r));
        }
        using var layer = new SKPaint { Color = Ink.Alpha(SKColors.White, Math.Max(fade, 0)) };
        // Fades the finished cloud as one picture; fading the overlapping circles separately would
        // let them show through each other.
        c.SaveLayer(layer);
        using (var cloud = new SKPath())
        {
            foreach (var p in puffs)
            {
                cloud.AddCircle(p.X, p.Y, p.R);
            }
            using SKPath merged = LandscapeTiles.Simplify(cloud);
            Ink.Flat(c, merged, outer, 5f);
        }
        using (var inner = Ink.Fill(mid))
        {
            foreach (var p in puffs)
            {
                c.DrawCircle(p.X - 4, p.Y - 4, p.R * 0.62f, inner);
            }
        }
        if (t < 0.45f)
        {
            using var core = Ink.Fill(Ink.Lighten(Palette.FireCore, 0.5f));
            // The limit on t keeps the radius positive: 58 on frame 0, about 18 on frame 3, then
            // no core.
            c.DrawCircle(cx, cy, 52 * (1 - t * 1.8f) + 6, core);
        }
        c.Restore();

        using var debris = Ink.Fill(Ink.Alpha(Palette.FireCore, 1 - t));
        using var debrisLine = Ink.Stroke(Ink.Alpha(Palette.Fire, 1 - t), 2f);
        for (int i = 0; i < 8; i++)
        {
            // Drawn after the layer is restored, so the sparkles fade by 1 - t from the start and
            // not with the cloud. They travel from 50 to 120 pixels, inside the 128-pixel half
            // width.
            double a = i * Math.PI / 4 + 0.3;
            float d = 50 + 70 * t;
            using SKPath sp = Ink.Sparkle(cx + (float)Math.Cos(a) * d, cy + (float)Math.Sin(a) * d, 10 * (1 - t) + 2);
            c.DrawPath(sp, debris);
            c.DrawPath(sp, debrisLine);
        }
    }
}
