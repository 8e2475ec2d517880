using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Recording;

/// <summary>The input of a recording, frame by frame; nothing pressed past its last frame.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly IReadOnlyList<RecordedFrame> frames;

    public ReplayInput(IReadOnlyList<RecordedFrame> frames)
    {
        this.frames = frames;
    }

    public void Poll(long frameNumber, InputFrame frame)
    {
        if (frameNumber >= 1 && frameNumber <= frames.Count)
        {
            frames[(int)frameNumber - 1].Input.CopyTo(frame);
        }
        else
        {
            frame.Clear();
        }
    }
}
