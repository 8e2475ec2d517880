using System.Numerics;
using Raylib_cs;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// What the window shows while the game is paused: the last frame, kept as a texture so nothing of the game
/// is drawn again, dimmed, with a "Paused" label in the middle.
/// </summary>
public sealed class PausedScreen : IDisposable
{
    public const string Label = "Paused";

    private static readonly Color Dim = new(0, 0, 0, 150);

    private Texture2D frame;
    private bool held;

    /// <summary>Draws the current state once more and keeps the picture; call when the pause begins.</summary>
    public void Capture(SceneRenderer renderer)
    {
        Release();
        Raylib.BeginDrawing();
        renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        frame = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        held = true;
    }

    /// <summary>Shows the kept frame dimmed and labelled, fitted into the window's size now.</summary>
    public void Draw(Font font)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (held && frame.Width > 0 && frame.Height > 0)
        {
            // A window resized while paused shows the kept frame whole, at its own shape.
            float fit = MathF.Min((float)width / frame.Width, (float)height / frame.Height);
            float w = frame.Width * fit;
            float h = frame.Height * fit;
            var target = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
            Raylib.DrawTexturePro(frame, new Rectangle(0, 0, frame.Width, frame.Height), target, Vector2.Zero, 0, Color.White);
        }
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        float size = MathF.Max(24, MathF.Min(width, height) / 8f);
        Vector2 extent = Raylib.MeasureTextEx(font, Label, size, size / 32f);
        Raylib.DrawTextEx(font, Label, new Vector2(MathF.Round((width - extent.X) / 2), MathF.Round((height - extent.Y) / 2)), size, size / 32f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Frees the kept frame; call when the pause ends.</summary>
    public void Release()
    {
        if (!held)
        {
            return;
        }
        Raylib.UnloadTexture(frame);
        held = false;
    }

    public void Dispose() => Release();
}
