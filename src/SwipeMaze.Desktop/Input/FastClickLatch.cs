namespace SwipeMaze.Desktop.Input;

/// <summary>
/// Decides when a click that the X server counted, but Raylib's button state never showed, is reported.
/// The count can arrive one poll before Raylib has handled the pointer's move to where the click was made
/// (a tap on a touch screen moves and clicks at once), so the click is held for one poll and reported then,
/// at the position Raylib has by that time. If Raylib shows the button itself by then, it was an ordinary
/// click, and the held one is dropped.
/// </summary>
public sealed class FastClickLatch
{
    private bool held;

    /// <param name="counted">The server counted a press and a release since the last poll.</param>
    /// <param name="buttonSeen">Raylib shows the button down, or gone down or up, in this poll.</param>
    /// <returns>Whether this poll reports a click.</returns>
    public bool Next(bool counted, bool buttonSeen)
    {
        bool click = held && !buttonSeen;
        held = counted && !buttonSeen;
        return click;
    }
}
