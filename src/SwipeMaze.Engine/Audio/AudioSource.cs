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

    private float volume = 1f;

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>The play position in sample frames, kept inside the clip.</summary>
    public int TimeSamples
    {
        get => (int)Cursor;
        set => Cursor = Clip == null ? Math.Max(0, value) : Math.Clamp(value, 0, Math.Max(0, Clip.SampleCount - 1));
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
