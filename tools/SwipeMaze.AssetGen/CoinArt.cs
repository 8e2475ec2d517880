/*
 * Draws the coin's spin and its collection effect as numbered frames. DrawSpin fakes the turn by
 * narrowing an ellipse and offsetting a darker rim behind it, and DrawCollected reuses it face-on
 * before the ring and sparkles take over. Star builds the rounded star used on the coin and also
 * for the bomb's spark.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Spinning gold coin and the pop it makes when collected.</summary>
public static class CoinArt
{
    private const int Size = 128;
    private const float Radius = 32f;
    private const float Thickness = 7f;

    public static void Make(AssetSink sink)
    {
        // Eight steps of 22.5 degrees make half a turn. Frame 8 would look like frame 0, because
        // only the absolute cosine sets the width and the edge is back to 0, so the loop closes.
        sink.Frames("Coin/Spin", 8, Size, Size, (c, i) => DrawSpin(c, Size / 2f, Size / 2f, Radius, i * Math.PI / 8));
        sink.Frames("Coin/Collected", 6, Size, Size, DrawCollected);
    }

    public static void DrawSpin(SKCanvas c, float cx, float cy, float r, double angle)
    {
        float w = (float)Math.Cos(angle);
        // Keeps a sliver of face when the coin is edge-on: on frame 4 the half width is 32 * 0.06,
        // about 1.9 pixels, not 0.
        float aw = Math.Max(Math.Abs(w), 0.06f);
        // Visible thickness, 0 face-on and 7 edge-on at the default radius. Rim and face move half
        // of it in opposite directions, which keeps the coin centred.
        float edge = (float)Math.Sin(angle) * Thickness * (r / Radius);
        using (SKPath rim = Ink.Oval(cx + edge * 0.5f, cy, r * aw + Math.Abs(edge) * 0.5f, r))
        {
            Ink.Flat(c, rim, Palette.GoldDark, 3.5f);
        }
        using (SKPath face = Ink.Oval(cx - edge * 0.5f, cy, r * aw, r))
        {
            Ink.Shape(c, face, Palette.Gold, 3.5f, 0.1f);
        }
        float fx = cx - edge * 0.5f;
        // Drops ring and star when the face is too narrow to show them; in the spin that is frame
        // 4 alone.
        if (aw > 0.2f)
        {
            using var ring = Ink.Stroke(Palette.GoldDark, 2.5f);
            c.DrawOval(new SKRect(fx - r * 0.72f * aw, cy - r * 0.72f, fx + r * 0.72f * aw, cy + r * 0.72f), ring);
            c.Save();
            // Squeezes the star about the face's centre, so it narrows with the coin without
            // sliding sideways.
            c.Scale(aw, 1, fx, cy);
            using SKPath star = Star(fx, cy, r * 0.42f, r * 0.18f);
            Ink.Flat(c, star, Ink.Lighten(Palette.Gold, 0.3f), 2.5f);
            c.Restore();
        }
        using var shine = Ink.Fill(Ink.Alpha(Palette.White, 0.8f));
        c.DrawOval(new SKRect(fx - r * 0.55f * aw, cy - r * 0.7f, fx - r * 0.25f * aw, cy - r * 0.4f), shine);
    }

    private static void DrawCollected(SKCanvas c, int frame)
    {
        float t = frame / 5f;
        float cx = Size / 2f;
        float cy = Size / 2f;
        float fade = 1f - t;
        if (frame < 2)
        {
            float s = frame == 0 ? 1.15f : 0.7f;
            // The layer applies the opacity to the whole coin, so its stacked shapes do not show
            // through one another.
            c.SaveLayer(new SKPaint { Color = Ink.Alpha(SKColors.White, frame == 0 ? 1f : 0.7f) });
            DrawSpin(c, cx, cy - frame * 6, Radius * s, 0);
            c.Restore();
        }
        using var ring = Ink.Stroke(Ink.Alpha(Palette.Gold, fade), 6f * fade + 1f);
        c.DrawCircle(cx, cy, 22 + 36 * t, ring);
        using var sparkle = Ink.Fill(Ink.Alpha(Ink.Lighten(Palette.Gold, 0.5f), fade));
        using var sparkleLine = Ink.Stroke(Ink.Alpha(Palette.GoldDark, fade), 2f);
        for (int k = 0; k < 6; k++)
        {
            double a = k * Math.PI / 3 + Math.PI / 6;
            float d = 18 + 40 * t;
            // Grows and shrinks along half a sine wave: about 5.4 at the start, 11.3 on frame 1,
            // 4.8 on frame 3. The cap at 1 stops the sine from going negative, and the drawing
            // below uses at least 1.
            float size = 12f * (float)Math.Sin(Math.PI * Math.Min(1, t * 1.2 + 0.15));
            float x = cx + (float)Math.Cos(a) * d;
            float y = cy + (float)Math.Sin(a) * d;
            using SKPath sp = Ink.Sparkle(x, y, Math.Max(size, 1));
            c.DrawPath(sp, sparkle);
            c.DrawPath(sp, sparkleLine);
        }
    }

    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, and alternates outer
            // and inner points every 36 degrees.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
        }
        var p = Ink.Polygon(pts);
        using var effect = SKPathEffect.CreateCorner(2f);
        using var paint = new SKPaint { PathEffect = effect };
        var soft = new SKPath();
        // Bakes the rounded corners into a plain path that the caller owns and must dispose. The
        // corner radius is a fixed 2 and does not scale with the star.
        paint.GetFillPath(p, soft);
        p.Dispose();
        return soft;
    }
}
