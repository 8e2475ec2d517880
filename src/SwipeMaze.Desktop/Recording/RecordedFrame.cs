namespace SwipeMaze.Desktop.Recording;

/// <summary>One frame of a recording: what came in (pause notifications, frame time, input) and what came of it.</summary>
public sealed record RecordedFrame
{
    /// <summary>The engine's frame number, from 1.</summary>
    public required long Number { get; init; }

    public required float Seconds { get; init; }

    /// <summary>The application's pause (true) and resume (false) notifications since the frame before, in order.</summary>
    public bool[] Pauses { get; init; } = [];

    public required RecordedInput Input { get; init; }

    /// <summary>The analytics events the frame logged.</summary>
    public IReadOnlyList<RecordedEvent> Events { get; init; } = [];

    /// <summary>The configuration tables in force, on the frame the start-up read them; null on every other.</summary>
    public IReadOnlyDictionary<string, string>? Tables { get; init; }

    /// <summary>Where play stood after the frame (the game's play-state fingerprint).</summary>
    public ulong Digest { get; init; }
}
