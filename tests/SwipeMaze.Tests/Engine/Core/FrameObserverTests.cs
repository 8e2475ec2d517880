/*
 * Drives two engine frames with scripted input and compares the exact sequence of calls an
 * IFrameObserver receives. Watcher turns each call into a line of text, so one list comparison
 * covers order, frame numbers, times and input together.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Tests.Engine.Core;

public sealed class FrameObserverTests
{
    [Fact]
    public void TheObserverSeesPausesThenEachFramesTimeAndPolledInputThenItsEnd()
    {
        var input = new ScriptedInput();
        using var engine = new EngineHost(new EngineOptions { AssetRoot = Path.GetTempPath(), DataDirectory = Path.GetTempPath(), Input = input });
        var seen = new Watcher();
        engine.Observer = seen;

        engine.NotifyApplicationPaused(true);
        input.SetKey(Key.Left, true);
        input.Touch(2, TouchPhase.Began, new Vector2(10, 20));
        engine.Tick(0.02f);
        engine.NotifyApplicationPaused(false);
        input.ClickMouse();
        engine.Tick(0.03f);

        // Pauses are reported outside the frames. The left key stays held into frame 2, but the
        // touch from frame 1 is gone by then without having been ended by the test.
        Assert.Equal(
            ["paused True", "input 1 0.02 left=True touches=1 click=False", "end 1", "paused False", "input 2 0.03 left=True touches=0 click=True", "end 2"],
            seen.Lines);
    }

    private sealed class Watcher : IFrameObserver
    {
        public List<string> Lines { get; } = new();

        public void OnApplicationPaused(bool paused) => Lines.Add($"paused {paused}");

        /// <summary>
        /// The invariant culture keeps the decimal point whatever the machine's locale. A click
        /// counts only if press and release show in the same frame.
        /// </summary>
        public void OnFrameInput(long frameNumber, float frameSeconds, InputFrame input) =>
            Lines.Add($"input {frameNumber} {frameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} left={input.IsKeyHeld(Key.Left)} touches={input.Touches.Count} click={input.MouseWentDown && input.MouseWentUp}");

        public void OnFrameEnd(long frameNumber) => Lines.Add($"end {frameNumber}");
    }
}
