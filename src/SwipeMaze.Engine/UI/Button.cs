using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Engine.UI;

/// <summary>Calls its click handlers when a press that began over it is released over it, while clickable.</summary>
public sealed class Button : UiElement
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The frame of the last pointer click, so one press seen by two pointers clicks once.</summary>
    internal long LastClickFrame { get; set; } = -1;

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
