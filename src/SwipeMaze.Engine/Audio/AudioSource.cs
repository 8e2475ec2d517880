using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Audio;

/// <summary>
/// Plays one clip through the engine's mixer. The play position is in sample frames of the clip; a
/// negative pitch plays backwards, from the position towards the first sample.
/// </summary>
public sealed class AudioSource : Component
{
    internal double Cursor;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>The play position in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)Cursor;
        set => Cursor = value;
    }

    /// <summary>Starts from the current play position; a playing source restarts from there.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        IsPaused = false;
        IsPlaying = true;
        Engine.Audio.Add(this);
    }

    /// <summary>Stops output and keeps the play position.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused && Clip != null)
        {
            IsPaused = false;
            IsPlaying = true;
            Engine.Audio.Add(this);
        }
    }

    /// <summary>Ends playback and rewinds to the first sample.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Cursor = 0;
    }

    protected internal override void OnDeactivated() => Stop();
}
