namespace SwipeMaze.Desktop.Recording;

/// <summary>A recording that cannot be replayed: another version's, or damaged; the message says which and where.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message)
        : base(message)
    {
    }

    public RecordingException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
