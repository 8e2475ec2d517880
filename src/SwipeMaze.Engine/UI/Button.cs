using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Engine.UI;

/// <summary>
/// Calls its click handlers when a press that began over it is released over it, while clickable. A button
/// that is not placed itself is clicked exactly where the <see cref="Image"/> on its object is drawn; one
/// with neither a placement nor an image is an error and catches no pointer.
/// </summary>
public sealed class Button : UiElement
{
    private readonly List<Action> handlers = new();
    private bool reportedUnplaced;

    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The image's rectangle for an unplaced button, else its own; empty for an unplaced button without an image.</summary>
    public override UiRect CanvasRect
    {
        get
        {
            if (HasOwnRect)
            {
                return PlacedRect;
            }
            Image? face = GetComponent<Image>();
            if (face != null)
            {
                return face.CanvasRect;
            }
            if (!reportedUnplaced)
            {
                reportedUnplaced = true;
                Log.Error($"Button '{Name}' has neither a placement nor an image on its object, so it cannot be clicked.");
            }
            return default;
        }
    }

    public void AddListener(Action handler) => handlers.Add(handler);

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    /// <summary>Runs the click handlers as a release over the button would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        Action[] snapshot = handlers.ToArray();
        foreach (Action handler in snapshot)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"Button '{Name}' handler failed: {e}");
            }
        }
    }
}
