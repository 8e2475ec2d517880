namespace SwipeMaze.Desktop.Recording;

/// <summary>A recording as read back: its header, its whole frames, and its end unless the run was cut short.</summary>
public sealed record RecordedRun(RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, RecordingEnd? End)
{
    /// <summary>The frame on which the start-up read the configuration, or null when the run ended before.</summary>
    public RecordedFrame? SettledFrame => Frames.FirstOrDefault(f => f.Tables != null);
}
