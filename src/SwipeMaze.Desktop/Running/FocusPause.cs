using SwipeMaze.Desktop.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// The window's pause: when it loses the focus or is minimised the components are told once, the sound is held
/// at the output and no engine frame runs until it is back; then the same the other way.
/// </summary>
public sealed class FocusPause
{
    private readonly EngineHost engine;
    private readonly IAudioOutput audio;

    public FocusPause(EngineHost engine, IAudioOutput audio)
    {
        this.engine = engine;
        this.audio = audio;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Takes the window's state once per loop; true when it changed the pause (so the picture changes too).</summary>
    public bool Update(bool windowAway)
    {
        if (windowAway == IsPaused)
        {
            return false;
        }
        IsPaused = windowAway;
        Log.Info(IsPaused ? "Window minimised or unfocused: game paused." : "Window back: game resumed.");
        engine.NotifyApplicationPaused(IsPaused);
        audio.SetPaused(IsPaused);
        return true;
    }
}
