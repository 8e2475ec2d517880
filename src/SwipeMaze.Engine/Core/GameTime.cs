namespace SwipeMaze.Engine.Core;

/// <summary>The engine's clock. Advanced only by <see cref="EngineHost.Tick"/>, never by the wall clock.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Seconds of the current frame; during a fixed step, the fixed step's length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of the current frame, also during fixed steps.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Seconds since the engine started, as of the current frame (or fixed step).</summary>
    public double Time { get; internal set; }

    /// <summary>Simulated time of the fixed steps run so far.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>The frame rate the backend should aim for; a game setting, read by the backend.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public bool InFixedStep { get; internal set; }
}
