using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.UI;

/// <summary>A line (or lines) of text inside the element's rectangle, centred vertically.</summary>
public sealed class Text : UiElement
{
    public Text()
    {
        BlocksPointer = false;
    }

    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
