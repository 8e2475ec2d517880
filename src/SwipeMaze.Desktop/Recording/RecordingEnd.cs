namespace SwipeMaze.Desktop.Recording;

/// <summary>How a recorded run ended: its frame count, the events logged after the last frame and the save file it left.</summary>
public sealed record RecordingEnd
{
    public required long Frames { get; init; }

    public IReadOnlyList<RecordedEvent> Events { get; init; } = [];

    public byte[]? Save { get; init; }
}
