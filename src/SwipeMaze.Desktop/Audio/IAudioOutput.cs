namespace SwipeMaze.Desktop.Audio;

/// <summary>Takes the engine mixer's output once per frame.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Pulls as much from the mixer as the output needs after a frame of <paramref name="frameSeconds"/>.</summary>
    void Pump(float frameSeconds);
}
