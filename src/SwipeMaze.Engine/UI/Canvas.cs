using System.Numerics;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.UI;

/// <summary>The root of an interface: its elements are the UI components of its descendants, drawn in tree order.</summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    /// <summary>The canvas's width in canvas units, fitted into the window whatever its size.</summary>
    public float ReferenceWidth { get; set; } = DesignResolution.Width;

    public float ReferenceHeight { get; set; } = DesignResolution.Height;

    public Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Where this canvas sits in a window of <paramref name="screenSize"/> pixels.</summary>
    public CanvasLetterbox Letterbox(Vector2 screenSize) => CanvasLetterbox.Create(screenSize, ReferenceSize);

    /// <summary>Canvases with a higher order draw over, and catch pointers before, lower ones.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }
            sortOrder = value;
            if (Active)
            {
                Engine.Ui.MarkUnsorted();
            }
        }
    }

    /// <summary>
    /// A picture that fills the window's letterbox bars, darkened, while this canvas is active: the scene's
    /// background carried on, out of focus. The first active canvas that has one gives it.
    /// </summary>
    public Sprite? Backdrop { get; set; }

    /// <summary>When the canvas last became active; breaks ties between equal sort orders.</summary>
    internal long ActivationOrder { get; set; }

    protected internal override void OnActivated() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDeactivated() => Engine.Ui.RemoveCanvas(this);
}
