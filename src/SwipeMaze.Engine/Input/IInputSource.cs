namespace SwipeMaze.Engine.Input;

/// <summary>Where input comes from: a window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state of frame <paramref name="frameNumber"/>.</summary>
    void Poll(long frameNumber, InputFrame frame);
}
