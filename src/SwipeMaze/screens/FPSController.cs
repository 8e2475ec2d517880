using System.Globalization;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>Shows a smoothed frame rate: an exponential average of the frame time, weight 0.1 for the newest.</summary>
public sealed class FPSController : Component
{
    private const int CachedLabels = 1024;

    private static readonly string?[] Labels = new string?[CachedLabels];

    public Text? fpsText;
    public float deltaTime = 0f;

    protected override void OnFrame()
    {
        deltaTime += (Engine.Time.FrameDeltaTime - deltaTime) * 0.1f;
        if (fpsText == null || !(deltaTime > 0))
        {
            return;
        }
        float fps = MathF.Ceiling(1f / deltaTime);
        fpsText.Value = Label(fps);
    }

    /// <summary>The label for a whole frame rate; the common ones are cached so a frame allocates nothing.</summary>
    internal static string Label(float fps)
    {
        if (fps >= 0 && fps < CachedLabels)
        {
            int index = (int)fps;
            return Labels[index] ??= index.ToString(CultureInfo.InvariantCulture);
        }
        return fps.ToString(CultureInfo.InvariantCulture);
    }
}
