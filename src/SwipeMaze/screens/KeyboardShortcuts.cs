using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// The keys for what a tap does: Enter or Space taps the first of <see cref="PrimaryButtons"/> that a tap
/// could reach, Escape the first of <see cref="BackButtons"/> (or quits when <see cref="QuitOnBack"/> and
/// none is there), the menu key taps <see cref="MenuButton"/>. Buttons are found by name when a key is
/// pressed, since panels and the video overlay come and go.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public IReadOnlyList<string> PrimaryButtons = Array.Empty<string>();
    public IReadOnlyList<string> BackButtons = Array.Empty<string>();
    public string? MenuButton;
    public bool QuitOnBack;

    protected override void OnFrame()
    {
        InputSystem input = Engine.Input;
        if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space))
        {
            TapFirst(PrimaryButtons);
        }
        if (input.IsKeyPressed(Key.Escape) && !TapFirst(BackButtons) && QuitOnBack)
        {
            Engine.Quit("Escape on the main menu");
        }
        if (input.IsKeyPressed(Key.Menu) && MenuButton != null)
        {
            TapFirst([MenuButton]);
        }
    }

    private bool TapFirst(IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
        {
            Button? button = Engine.FindObject(names[i])?.GetComponent<Button>();
            if (button != null && Engine.Ui.IsTappable(button, Engine.Input.ScreenSize))
            {
                button.Click();
                return true;
            }
        }
        return false;
    }
}
