using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.UI;

/// <summary>A sprite stretched over the element's rectangle; a null sprite draws a plain rectangle of its colour.</summary>
public sealed class Image : UiElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
}
