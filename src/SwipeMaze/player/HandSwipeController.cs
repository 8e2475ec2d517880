/*
 * Runs an inactivity timer that ends in a hint. When the timer drops below zero, OnFrame raises
 * GetSwipeDirections; PlayerController answers with SendSwipeDirections, and the handler for that
 * shows the hand and triggers the animation for an open way. A TakeDamage event, raised when a run
 * starts, hides the hand and restarts the timer. A win or a pause hides the hand and freezes the
 * timer.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Player;

/// <summary>
/// The swipe hint: after a spell without a run, asks the avatar which ways are open and plays the hand
/// for the first of them, then again every few seconds until the player moves.
/// </summary>
public sealed class HandSwipeController : Component
{
    public const string TriggerHandSwipeUp = "HandSwipeUp";
    public const string TriggerHandSwipeRight = "HandSwipeRight";
    public const string TriggerHandSwipeDown = "HandSwipeDown";
    public const string TriggerHandSwipeLeft = "HandSwipeLeft";

    /// <summary>Levels of the first world up to this index get the hint after one second.</summary>
    public const int LastEarlyHintLevel = 2;
    public const float EarlyHintSeconds = 1f;

    private Animator? anim;
    private Image? image;
    private const int timeOfInactivity = 8;
    private const int timeToRepeatSwipeAnimation = 3;
    private float timeLeft = timeOfInactivity;
    private bool isGameWin = false;
    private bool isGamePause = false;

    public float TimeLeft => timeLeft;

    public void OnTakeDamage(Dictionary<string, object>? message)
    {
        SetImage(false);
        // A run brings back the full 8 seconds on early levels too, since the one-second wait is
        // set only on the first frame.
        timeLeft = timeOfInactivity;
    }

    public void OnSendSwipeDirections(Dictionary<string, object>? message)
    {
        SetImage(true);
        string? trigger = FirstOpen(message);
        if (trigger != null)
        {
            anim?.SetTrigger(trigger);
        }
    }

    public void OnGameWin(Dictionary<string, object>? message) => isGameWin = true;

    /// <summary>
    /// The message carries the new state, so the same event both pauses and resumes.
    /// </summary>
    public void OnGamePause(Dictionary<string, object>? message) => isGamePause = EventMessages.ReadGamePause(message);

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.TakeDamage, OnTakeDamage);
        EventManager.StartListening(EventNames.SendSwipeDirections, OnSendSwipeDirections);
        EventManager.StartListening(EventNames.GameWin, OnGameWin);
        EventManager.StartListening(EventNames.GamePause, OnGamePause);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.TakeDamage, OnTakeDamage);
        EventManager.StopListening(EventNames.SendSwipeDirections, OnSendSwipeDirections);
        EventManager.StopListening(EventNames.GameWin, OnGameWin);
        EventManager.StopListening(EventNames.GamePause, OnGamePause);
    }

    protected override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        image = GetComponent<Image>();
        GameControl? gameControl = GameControl.Instance;
        if (gameControl != null && gameControl.World == 0 && gameControl.Level <= LastEarlyHintLevel)
        {
            // Applies to levels 0 to 2 of world 0; elsewhere the timer keeps its initial 8
            // seconds.
            timeLeft = EarlyHintSeconds;
        }
    }

    protected override void OnFrame()
    {
        if (isGameWin || isGamePause)
        {
            // Returning before the countdown keeps timeLeft as it was. After a pause the hand
            // stays hidden until the next answer arrives.
            SetImage(false);
            return;
        }
        timeLeft -= Engine.Time.FrameDeltaTime;
        if (timeLeft < 0)
        {
            // Sets the shorter repeat before asking: a player idle from the start of a later level
            // is asked after about 8 seconds, then about every 3.
            timeLeft = timeToRepeatSwipeAnimation;
            EventManager.TriggerEvent(EventNames.GetSwipeDirections, null);
        }
    }

    /// <summary>
    /// Checks up, right, down, left, the order in which PlayerController tries them. With right and
    /// left open it picks right; with no message or no open way it returns null and no trigger is
    /// set.
    /// </summary>
    private static string? FirstOpen(Dictionary<string, object>? message)
    {
        if (message == null)
        {
            return null;
        }
        (bool up, bool right, bool down, bool left) = EventMessages.ReadSendSwipeDirections(message);
        if (up)
        {
            return TriggerHandSwipeUp;
        }
        if (right)
        {
            return TriggerHandSwipeRight;
        }
        if (down)
        {
            return TriggerHandSwipeDown;
        }
        return left ? TriggerHandSwipeLeft : null;
    }

    private void SetImage(bool shown)
    {
        // The image is looked up on the first frame and may be missing, so events that come
        // earlier pass without effect.
        if (image != null)
        {
            image.Enabled = shown;
        }
    }
}
