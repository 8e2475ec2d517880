namespace SwipeMaze.Engine.Audio;

/// <summary>Sound data: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (channels < 1 || samples.Length % channels != 0)
        {
            throw new ArgumentException("Sample count must be a multiple of the channel count.", nameof(samples));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of sample frames (one value per channel each).</summary>
    public int SampleCount => Samples.Length / Channels;

    public float Length => (float)SampleCount / SampleRate;
}
