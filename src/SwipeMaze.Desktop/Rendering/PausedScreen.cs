using System.Numerics;
using Raylib_cs;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using Image = Raylib_cs.Image;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// What the window shows while the game is paused: the last frame, kept as a texture so nothing of the game
/// is drawn again, dimmed, with a "Paused" label on a plate in the upper part of the maze's view, clear of
/// the avatar that the camera keeps in the middle.
/// </summary>
public sealed class PausedScreen : IDisposable
{
    public const string Label = "Paused";

    /// <summary>The label's height and the plate's margin around it, in canvas units.</summary>
    public const float LabelSize = 56;
    public const float PlateMargin = 18;

    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color Plate = new(0, 0, 0, 170);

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
        CanvasTransform canvas = CanvasTransform.Create(width, height, DesignResolution.Width, DesignResolution.Height);
        float size = MathF.Max(24, LabelSize * canvas.Scale);
        Vector2 extent = Raylib.MeasureTextEx(font, Label, size, size / 32f);
        Rectangle plate = LabelPlate(canvas, extent);
        Raylib.DrawRectangleRounded(plate, 0.35f, 8, Plate);
        var at = new Vector2(MathF.Round(plate.X + (plate.Width - extent.X) / 2), MathF.Round(plate.Y + (plate.Height - extent.Y) / 2));
        Raylib.DrawTextEx(font, Label, at, size, size / 32f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The label's plate in window pixels for a label of <paramref name="extent"/>: centred across, a quarter of
    /// the free view down from the top bar, well above the avatar.
    /// </summary>
    public static Rectangle LabelPlate(CanvasTransform canvas, Vector2 extent)
    {
        UiRect free = HudLayout.FreeView;
        Vector2 centre = canvas.ToScreen(new Vector2(free.Center.X, free.Y + free.Height * 0.75f));
        float margin = PlateMargin * canvas.Scale;
        float w = extent.X + 2 * margin;
        float h = extent.Y + margin;
        return new Rectangle(MathF.Round(centre.X - w / 2), MathF.Round(centre.Y - h / 2), MathF.Round(w), MathF.Round(h));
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
