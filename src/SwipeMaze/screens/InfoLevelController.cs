/*
 * Opens a level with its title and any coins earned by video, holding play meanwhile. OnFirstFrame
 * publishes the pause, fills the labels and starts a timed routine; that routine and an early tap
 * both end in ClosePanel, which releases the pause.
 */
using System.Collections;
using System.Globalization;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Routines;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// The banner at the start of a level: world title and numbers, and the coins a video earned on the last
/// victory screen. Play stays paused until it closes, after a few seconds or on a tap.
/// </summary>
public sealed class InfoLevelController : Component
{
    public const float ShowSeconds = 3f;
    public const string RewardPrefix = "+ ";

    public GameObject? Panel;
    public GameObject? RewardPanel;
    private GameControl? gameControl = GameControl.Instance;
    public Text? Level;
    public Text? CoinsAmount;
    private RoutineHandle? closePanelRoutine;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void ClosePanel()
    {
        // After an early tap the routine would still be waiting; left running, it would publish a
        // second release and could end a pause begun since, such as that of the options menu.
        StopRoutine(closePanelRoutine);
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(false));
        Panel?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(true));
        gameControl ??= GameControl.Instance;
        // Without a GameControl the labels keep their scene text, but the pause and the timed
        // closing still happen.
        if (gameControl != null)
        {
            if (Level != null)
            {
                Level.Value = gameControl.GetTitleWorld() + " " + gameControl.GetWorldLevelAsString();
            }
            // A missing entry counts as 0, and then RewardPanel is left as the scene set it.
            int reward = gameControl.Rewards.TryGetValue(GameControl.CoinsReward, out int coins) ? coins : 0;
            if (reward > 0)
            {
                if (CoinsAmount != null)
                {
                    CoinsAmount.Value = RewardPrefix + reward.ToString(CultureInfo.InvariantCulture);
                }
                // Published after the amount has been read, so the label shows the earned figure
                // and not this 0.
                EventManager.TriggerEvent(EventNames.AddReward, EventMessages.AddReward(GameControl.CoinsReward, 0));
                RewardPanel?.SetActive(true);
            }
        }
        closePanelRoutine = StartRoutine(WaitAndClosePanel());
    }

    private IEnumerator WaitAndClosePanel()
    {
        yield return new WaitForSeconds(ShowSeconds);
        ClosePanel();
    }
}
