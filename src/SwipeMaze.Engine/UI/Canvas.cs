using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.UI;

/// <summary>The root of an interface: its elements are the UI components of its descendants, drawn in tree order.</summary>
public sealed class Canvas : Component
{
    public const float DefaultWidth = 540;
    public const float DefaultHeight = 900;

    private int sortOrder;

    public float ReferenceWidth { get; set; } = DefaultWidth;

    public float ReferenceHeight { get; set; } = DefaultHeight;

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

    /// <summary>When the canvas last became active; breaks ties between equal sort orders.</summary>
    internal long ActivationOrder { get; set; }

    protected internal override void OnActivated() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDeactivated() => Engine.Ui.RemoveCanvas(this);
}
