using SwipeMaze.Engine.Input;

namespace SwipeMaze.Engine.Core;

/// <summary>
/// Sees what comes into the engine from outside, in the order it comes: the application's pause
/// notifications and, per frame, the frame time and the input polled. A recorder of play is one.
/// </summary>
public interface IFrameObserver
{
    void OnApplicationPaused(bool paused);

    /// <summary>Frame <paramref name="frameNumber"/> has polled its input and is about to run.</summary>
    void OnFrameInput(long frameNumber, float frameSeconds, InputFrame input);

    /// <summary>Frame <paramref name="frameNumber"/> is over, its scene load included.</summary>
    void OnFrameEnd(long frameNumber);
}
