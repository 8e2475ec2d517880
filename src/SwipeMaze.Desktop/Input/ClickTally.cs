namespace SwipeMaze.Desktop.Input;

/// <summary>
/// Turns the server's primary-button presses and releases, taken in their order, into clicks that Raylib
/// never showed. A press and its release can fall into two different polls (on a busy machine the server
/// hands the release over a little later), so the press is remembered and the click counts when its release
/// comes, unless Raylib showed the button in any poll from the press to the release: then it is an ordinary
/// click, and Raylib's own states carry it.
/// </summary>
public sealed class ClickTally
{
    private bool pressed;
    private bool seenSincePress;
    private bool seenThisPoll;
    private int clicks;

    /// <summary>Starts a poll, before its presses and releases; <paramref name="buttonSeen"/>: Raylib shows the button down, or gone down or up, in it.</summary>
    public void BeginPoll(bool buttonSeen)
    {
        seenThisPoll = buttonSeen;
        seenSincePress |= buttonSeen;
    }

    public void Press()
    {
        pressed = true;
        seenSincePress = seenThisPoll;
    }

    public void Release()
    {
        if (pressed && !seenSincePress)
        {
            clicks++;
        }
        pressed = false;
    }

    /// <summary>Clicks finished since the last call.</summary>
    public int Take()
    {
        int finished = clicks;
        clicks = 0;
        return finished;
    }
}
