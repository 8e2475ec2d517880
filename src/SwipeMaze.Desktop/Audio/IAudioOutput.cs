namespace SwipeMaze.Desktop.Audio;

/// <summary>Takes the engine mixer's output once per frame.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Pulls as much from the mixer as the output needs after a frame of <paramref name="frameSeconds"/>.</summary>
    void Pump(float frameSeconds);

    /// <summary>Holds the output where it is (true) or lets it go on from there (false); the mixer is not pumped meanwhile.</summary>
    void SetPaused(bool paused);
}
