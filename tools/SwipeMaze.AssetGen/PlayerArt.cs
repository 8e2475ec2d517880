/*
 * Draws the player character's animation frames: four idle frames and four walking frames for each
 * facing. Make turns the frame number into bob, squash and step values, and Draw composes the
 * figure from them: shadow, feet, sprout, body, then belly and face or tail. Left is the mirror
 * image of Right. DrawIdle paints the neutral front pose without animation.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>The round forest critter: idle bob and a four-frame walk for each facing.</summary>
public static class PlayerArt
{
    private const int Size = 128;
    private const float Cx = 64f;
    private const float Cy = 62f;
    private const float Radius = 40f;

    private enum Facing
    {
        Down,
        Up,
        Right,
        Left,
    }

    public static void Make(AssetSink sink)
    {
        sink.Frames("Player/Idle", 4, Size, Size, (c, i) =>
        {
            // Runs through 0, 1, 0, -1 over the four frames. Frame 1 is raised 2.5 pixels and
            // stretched to 1.04; frame 3 is lowered, squashed to 0.96 and blinking.
            float s = (float)Math.Sin(i * Math.PI / 2);
            Draw(c, Facing.Down, -s * 2.5f, 1f + s * 0.04f, 0f, blink: i == 3);
        });
        // The enum names become the output folder names, so renaming a member renames its frames.
        foreach (Facing facing in Enum.GetValues<Facing>())
        {
            Facing f = facing;
            sink.Frames($"Player/{f}", 4, Size, Size, (c, i) =>
            {
                double phase = i * Math.PI / 2;
                // Gives 0, -4, 0, -4: the body rises twice per cycle, once for each foot.
                float bob = -(float)Math.Abs(Math.Sin(phase)) * 4f;
                // The eighth-turn offset gives about 0.71, 0.71, -0.71, -0.71. Without it, frames
                // 0 and 2 would have a step of zero and both feet level.
                float step = (float)Math.Sin(phase + Math.PI / 4);
                Draw(c, f, bob, 1f, step, blink: false);
            });
        }
    }

    public static void DrawIdle(SKCanvas c)
    {
        Draw(c, Facing.Down, 0f, 1f, 0f, blink: false);
    }

    private static void Draw(SKCanvas c, Facing facing, float bob, float squash, float step, bool blink)
    {
        if (facing == Facing.Left)
        {
            c.Save();
            // Flips around the vertical line through the centre, so the figure stays in place. The
            // inner call passes Right and so doesn't recurse again.
            c.Scale(-1, 1, Cx, 0);
            Draw(c, Facing.Right, bob, squash, step, blink);
            c.Restore();
            return;
        }

        using (var shadow = Ink.Fill(Ink.Alpha(Palette.Shadow, 0.35f)))
        {
            c.DrawOval(new SKRect(Cx - 32, Cy + 36, Cx + 32, Cy + 48), shadow);
        }
        // Shadow and feet are drawn outside the bob transform to stay on the ground, and before
        // the body so that it covers the tops of the feet.
        DrawFeet(c, facing, step);

        c.Save();
        c.Translate(0, bob);
        // Width changes opposite to height, 0.96 wide when 1.04 tall, which keeps the volume
        // looking constant. The pivot is the bottom of the body, so the squash doesn't lift it off
        // its feet.
        c.Scale(2f - squash, squash, Cx, Cy + Radius);
        DrawSprout(c, facing);
        using SKPath body = Ink.Circle(Cx, Cy, Radius);
        Ink.Shape(c, body, Palette.Hero, 4.5f, 0.16f);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        switch (facing)
        {
            case Facing.Down:
                DrawBelly(c, 0);
                DrawFace(c, 0, blink);
                break;
            case Facing.Right:
                DrawBelly(c, 14);
                DrawFace(c, 16, blink);
                break;
            case Facing.Up:
                DrawTail(c);
                break;
        }
        c.Restore();
        // Repeats the outline, since features clipped to the body can paint over its inner half.
        // Facing right, one blush spot spans x 96 to 108 while the body ends at 104.
        using (var rim = Ink.Stroke(Ink.Darken(Palette.Hero, 0.55f), 4.5f))
        {
            c.DrawPath(body, rim);
        }
        c.Restore();
    }

    private static void DrawFeet(SKCanvas c, Facing facing, float step)
    {
        SKColor foot = Ink.Darken(Palette.Hero, 0.25f);
        float y = Cy + Radius - 4;
        // In side view the feet slide in opposite directions; from front or back they only lift in
        // turn. The sign of step picks the raised foot, and zero leaves both down.
        if (facing == Facing.Right)
        {
            DrawFoot(c, Cx - 8 + step * 10, y - Math.Max(0, step) * 4, foot);
            DrawFoot(c, Cx + 10 - step * 10, y - Math.Max(0, -step) * 4, foot);
        }
        else
        {
            DrawFoot(c, Cx - 18, y - Math.Max(0, step) * 6, foot);
            DrawFoot(c, Cx + 18, y - Math.Max(0, -step) * 6, foot);
        }
    }

    private static void DrawFoot(SKCanvas c, float x, float y, SKColor color)
    {
        using SKPath foot = Ink.Oval(x, y, 11, 7);
        Ink.Shape(c, foot, color, 3.5f);
    }

    private static void DrawSprout(SKCanvas c, Facing facing)
    {
        float x = facing == Facing.Right ? Cx - 4 : Cx;
        // The stem begins 6 pixels below the top of the body, which is painted later and hides its
        // root.
        float top = Cy - Radius;
        using var stem = Ink.Stroke(Palette.HedgeDark, 3.5f);
        c.DrawLine(x, top + 6, x + 2, top - 8, stem);
        using var leafL = new SKPath();
        leafL.MoveTo(x + 1, top - 6);
        leafL.QuadTo(x - 10, top - 20, x - 20, top - 10);
        leafL.QuadTo(x - 10, top - 2, x + 1, top - 6);
        leafL.Close();
        Ink.Flat(c, leafL, Palette.HedgeLight, 3f);
        using var leafR = new SKPath();
        leafR.MoveTo(x + 2, top - 8);
        leafR.QuadTo(x + 10, top - 24, x + 22, top - 16);
        leafR.QuadTo(x + 12, top - 4, x + 2, top - 8);
        leafR.Close();
        Ink.Flat(c, leafR, Palette.HedgeLight, 3f);
    }

    private static void DrawBelly(SKCanvas c, float dx)
    {
        using var belly = Ink.Fill(Palette.HeroBelly);
        c.DrawOval(new SKRect(Cx + dx - 22, Cy + 6, Cx + dx + 22, Cy + 34), belly);
    }

    private static void DrawFace(SKCanvas c, float dx, bool blink)
    {
        float ex = Cx + dx;
        float ey = Cy - 8;
        // Any nonzero dx marks the side view: the eyes move closer together, and pupils and mouth
        // shift 3 pixels the way the figure looks.
        float gap = dx == 0 ? 15f : 12f;
        float look = dx == 0 ? 0f : 3f;
        using var white = Ink.Fill(Palette.White);
        using var pupil = Ink.Fill(Palette.Ink);
        using var rim = Ink.Stroke(Palette.Ink, 2.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = ex + side * gap;
            // A closed eye is a single line; blush and mouth are still drawn.
            if (blink)
            {
                c.DrawLine(x - 7, ey, x + 7, ey, rim);
                continue;
            }
            c.DrawOval(new SKRect(x - 9, ey - 11, x + 9, ey + 11), white);
            c.DrawOval(new SKRect(x - 9, ey - 11, x + 9, ey + 11), rim);
            c.DrawCircle(x + look, ey + 2, 5.5f, pupil);
            c.DrawCircle(x + look + 2, ey - 1, 2f, white);
        }
        using var blush = Ink.Fill(Ink.Alpha(new SKColor(0xFF, 0x5A, 0x6A), 0.45f));
        c.DrawOval(new SKRect(ex - gap - 16, ey + 10, ex - gap - 4, ey + 17), blush);
        c.DrawOval(new SKRect(ex + gap + 4, ey + 10, ex + gap + 16, ey + 17), blush);
        using var mouth = Ink.Stroke(Palette.Ink, 3f);
        // From 20 degrees, a clockwise sweep of 140 traces the lower part of the oval, which makes
        // a smile.
        c.DrawArc(new SKRect(ex - 6 + look, ey + 10, ex + 6 + look, ey + 20), 20, 140, false, mouth);
    }

    private static void DrawTail(SKCanvas c)
    {
        using SKPath tail = Ink.Circle(Cx, Cy + 20, 10);
        Ink.Shape(c, tail, Palette.HeroBelly, 3f);
    }
}
