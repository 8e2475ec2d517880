/*
 * Plays back taps as an input source, using engine state to decide when. A tap takes two polls:
 * one adds the Began touch and remembers its position, the next adds Ended there. Between taps,
 * Poll looks up the level's button after a scene load and waits until it has been usable for a
 * full second.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Desktop.Recording;

/// <summary>A player who taps one power-up button per level, a second after it can be tapped: the first on level 1, the next on level 2, and so on.</summary>
internal sealed class PowerUpTapper : IInputSource
{
    private const int Finger = 7;

    private readonly EngineHost engine;
    private readonly string[] buttonNames;
    private int tappedOnLevel = -1;
    private int sceneLoads = -1;
    private Button? button;
    private double clickableSince = double.MaxValue;
    private Vector2? lifting;

    public PowerUpTapper(EngineHost engine, params string[] buttonNames)
    {
        this.engine = engine;
        this.buttonNames = buttonNames;
    }

    public void Poll(long frameNumber, InputFrame frame)
    {
        frame.Clear();
        if (lifting is Vector2 at)
        {
            frame.Touches.Add(new Touch(Finger, TouchPhase.Ended, at));
            lifting = null;
            return;
        }
        if (GameControl.Instance is not GameControl control || control.Level == tappedOnLevel)
        {
            return;
        }
        // Buttons are looked up again after each scene load. With three names, Level 0 takes the
        // first and Level 3 the first again.
        if (sceneLoads != engine.SceneLoadCount)
        {
            sceneLoads = engine.SceneLoadCount;
            button = engine.FindObject(buttonNames[control.Level % buttonNames.Length])?.GetComponent<Button>();
            clickableSince = double.MaxValue;
        }
        if (button == null || button.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable)
        {
            // Any interruption restarts the second of waiting.
            clickableSince = double.MaxValue;
            return;
        }
        // Min keeps the earliest time: usable from 12.0, still 12.0 at 12.5, tapped from 13.0 on.
        clickableSince = Math.Min(clickableSince, engine.Time.Time);
        if (engine.Time.Time - clickableSince < 1.0)
        {
            return;
        }
        Vector2 position = button.Letterbox(frame.ScreenSize).ToScreen(button.CanvasRect.Center);
        frame.Touches.Add(new Touch(Finger, TouchPhase.Began, position));
        lifting = position;
        tappedOnLevel = control.Level;
    }
}
