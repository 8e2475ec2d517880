using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>The parts of an on/off switch that tell its state without colour: an icon (struck through when off) and "On"/"Off".</summary>
public sealed class SwitchFace : Component
{
    public const string OnText = "On";
    public const string OffText = "Off";

    public Image? Icon;
    public Text? State;
    public Sprite? OnIcon;
    public Sprite? OffIcon;

    public void Show(bool on)
    {
        if (Icon != null)
        {
            Icon.Sprite = on ? OnIcon : OffIcon;
        }
        if (State != null)
        {
            State.Value = on ? OnText : OffText;
        }
    }
}
