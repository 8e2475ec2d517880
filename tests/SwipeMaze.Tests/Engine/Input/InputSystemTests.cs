/*
 * Feeds scripted keys, touches and mouse states into an engine and checks what the interface and
 * the game each see of them. The tests set the input first and then tick, since a tick is what
 * polls it. The mouse tests watch a button and the touch list side by side; the key tests use
 * KeyWatcher, which reads the input from fixed steps, whose rhythm differs from that of the
 * frames.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Engine.Input;

/// <summary>No input is lost between polls and fixed steps, and the mouse is one pointer.</summary>
public sealed class InputSystemTests
{
    private const float Frame = 1f / 45;
    private static readonly Vector2 OnButton = new(270, 450);
    private static readonly Vector2 OffButton = new(20, 20);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickPressedAndReleasedBetweenTwoPollsClicksOnce(bool mouseActsAsTouch)
    {
        var input = new ScriptedInput { MousePosition = OnButton };
        using EngineHost engine = new(new EngineOptions { Input = input, MouseActsAsTouch = mouseActsAsTouch });
        List<int> clicks = AddButton(engine);

        // Press and release both happen before the first tick, so a single poll has to report the
        // two. The second tick shows that the click is not repeated.
        input.ClickMouse();
        engine.Tick(Frame);
        engine.Tick(Frame);

        Assert.Equal([1], clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMouseIsOnePointerForTheInterfaceAndTheGame(bool mouseActsAsTouch)
    {
        var input = new ScriptedInput { MousePosition = OnButton, MouseHeld = true };
        using EngineHost engine = new(new EngineOptions { Input = input, MouseActsAsTouch = mouseActsAsTouch });
        List<int> clicks = AddButton(engine);
        var phases = new List<string>();

        engine.Tick(Frame);
        phases.Add(Touches(engine));
        engine.Tick(Frame);
        phases.Add(Touches(engine));
        // A shift of 3 keeps the pointer on the button, so the later release still counts as a
        // click.
        input.MousePosition = OnButton + new Vector2(3, 0);
        engine.Tick(Frame);
        phases.Add(Touches(engine));
        input.MouseHeld = false;
        engine.Tick(Frame);
        phases.Add(Touches(engine));

        // The entry is a frame number: the one click falls in frame 4, where the button is
        // released, and not in frame 1, where it is pressed. Being a touch as well must not add a
        // second click.
        Assert.Equal([4], clicks);
        Assert.Equal(mouseActsAsTouch ? ["0 Began", "0 Stationary", "0 Moved", "0 Ended"] : ["", "", "", ""], phases);
    }

    [Fact]
    public void TheMouseAsATouchIsTheFirstTouchAndOverTheInterfaceWhereItIs()
    {
        var input = new ScriptedInput { MousePosition = OnButton, MouseHeld = true };
        using EngineHost engine = new(new EngineOptions { Input = input, MouseActsAsTouch = true });
        AddButton(engine);
        input.Touch(3, TouchPhase.Began, OffButton);

        engine.Tick(Frame);

        // Finger 3 is also down, but the mouse takes index 0 and finger id 0.
        Assert.Equal(0, engine.Input.GetTouch(0).FingerId);
        Assert.True(engine.Ui.IsPointerOverUi(0));
        // The argument is a finger id, not an index: only two touches exist here.
        Assert.False(engine.Ui.IsPointerOverUi(3));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFixedStepsCountsOnceForTheNextStep()
    {
        var input = new ScriptedInput();
        using EngineHost engine = new(new EngineOptions { Input = input });
        KeyWatcher watcher = engine.CreateObject("watcher").AddComponent<KeyWatcher>();
        // Frames of 5 ms: four frames to a fixed step.
        engine.Tick(0.001f);
        engine.Tick(0.005f);
        int stepsBefore = watcher.Steps;

        input.TapKey(Key.Right);
        engine.Tick(0.005f);
        bool stepInTapFrame = watcher.Steps != stepsBefore;
        // Twelve frames of 5 ms make 60 ms, enough for three fixed steps of 20 ms.
        for (int i = 0; i < 12; i++)
        {
            engine.Tick(0.005f);
        }

        // If a step had run in the tap's own frame, the test would not show that the tap is
        // carried over to a later one.
        Assert.False(stepInTapFrame);
        // One step sees the tap; the steps after it must not see it again.
        Assert.Equal(1, watcher.StepsWithRight);
        Assert.True(watcher.Steps - stepsBefore >= 3);
    }

    [Fact]
    public void AHeldKeyCountsOnEveryStepAndStopsWhenReleased()
    {
        var input = new ScriptedInput();
        using EngineHost engine = new(new EngineOptions { Input = input });
        KeyWatcher watcher = engine.CreateObject("watcher").AddComponent<KeyWatcher>();
        engine.Tick(0.001f);

        input.SetKey(Key.Right, true);
        for (int i = 0; i < 3; i++)
        {
            engine.Tick(0.02f);
        }
        input.SetKey(Key.Right, false);
        for (int i = 0; i < 3; i++)
        {
            engine.Tick(0.02f);
        }

        // Each 20 ms tick brings one fixed step, so three ticks with the key held give three
        // counts and the three after the release add none.
        Assert.Equal(3, watcher.StepsWithRight);
    }

    /// <summary>A 200 x 100 button at the centre of the canvas; the list gets an entry per click.</summary>
    private static List<int> AddButton(EngineHost engine)
    {
        GameObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button button = engine.CreateObject("Play", canvas).AddComponent<Button>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var clicks = new List<int>();
        // Storing the frame number lets a test check both how many clicks came and when.
        button.AddListener(() => clicks.Add((int)engine.Time.FrameCount));
        return clicks;
    }

    /// <summary>
    /// Gives an empty string when there are no touches, which is what the mouse test expects when
    /// the mouse does not act as one.
    /// </summary>
    private static string Touches(EngineHost engine) =>
        string.Join(", ", Enumerable.Range(0, engine.Input.TouchCount).Select(i => $"{engine.Input.GetTouch(i).FingerId} {engine.Input.GetTouch(i).Phase}"));

    private sealed class KeyWatcher : Component
    {
        public int Steps { get; private set; }

        public int StepsWithRight { get; private set; }

        protected internal override void OnFixedStep()
        {
            Steps++;
            // For a tapped key this must be true in the next step even though the key is already
            // up by then.
            if (Engine.Input.IsKeyHeld(Key.Right))
            {
                StepsWithRight++;
            }
        }
    }
}
