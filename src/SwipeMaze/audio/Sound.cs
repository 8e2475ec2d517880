using SwipeMaze.Engine.Audio;

namespace SwipeMaze.Audio;

/// <summary>One entry of the audio manager's list: a named clip with its playback settings and its own source.</summary>
public sealed class Sound
{
    public string name = string.Empty;
    public AudioClip? clip;
    public float volume = 0.7f;
    public float pitch = 1f;
    public bool loop;
    private AudioSource? source;

    internal AudioSource? Source => source;

    public void SetSource(AudioSource _source)
    {
        source = _source;
        source.Clip = clip;
    }

    /// <summary>Plays from the start, or from the last sample backwards at normal speed.</summary>
    public void Play(bool isReverse)
    {
        if (source == null)
        {
            return;
        }
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        source.TimeSamples = 0;
        if (isReverse)
        {
            source.TimeSamples = clip == null ? 0 : clip.SampleCount - 1;
            source.Pitch = -1f;
        }
        source.Play();
    }

    public void Pause() => source?.Pause();

    public void UnPause() => source?.UnPause();

    public void Stop() => source?.Stop();
}
