using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>Moves an interface element slowly to the right and brings it back in from the left once it has left.</summary>
public sealed class DriftingCloud : Component
{
    public UiElement? Cloud;

    /// <summary>Canvas units per second.</summary>
    public float Speed = 10;

    /// <summary>The horizontal offsets between which the element travels, wholly off the canvas at both ends.</summary>
    public float FromX;
    public float ToX;

    protected override void OnFrame()
    {
        if (Cloud == null || !(ToX > FromX))
        {
            return;
        }
        float x = Cloud.AnchoredPosition.X + Speed * Engine.Time.FrameDeltaTime;
        if (x > ToX)
        {
            x = FromX + (x - ToX) % (ToX - FromX);
        }
        Cloud.AnchoredPosition = Cloud.AnchoredPosition with { X = x };
    }
}
