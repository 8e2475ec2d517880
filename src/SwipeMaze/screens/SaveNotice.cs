using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Screens;

/// <summary>Shows a short line on screen while progress cannot be saved, so a failing disk is not only a log line.</summary>
public sealed class SaveNotice : Component
{
    public const string Message = "Progress cannot be saved (see swipemaze.log)";

    /// <summary>The strip with the message, shown while saves fail; set in the scene.</summary>
    public GameObject? Strip;

    private readonly GameControl? gameControl;

    public SaveNotice()
    {
        gameControl = GameControl.Instance;
    }

    protected override void OnFrame()
    {
        if (Strip == null)
        {
            return;
        }
        bool failing = gameControl is { IsDestroyed: false, IsSaveFailing: true };
        if (Strip.ActiveSelf != failing)
        {
            Strip.SetActive(failing);
        }
    }
}
