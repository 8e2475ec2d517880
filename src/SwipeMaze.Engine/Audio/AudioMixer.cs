namespace SwipeMaze.Engine.Audio;

/// <summary>
/// Mixes every playing source into an interleaved stereo float buffer at the output rate. A backend
/// only copies the rendered buffer to a device; tests render it and inspect the samples. Render on the
/// main thread, between frames: sources are plain components and are not locked.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;

    private readonly List<AudioSource> playing = new();

    internal AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Scales everything; 0 mutes the game.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int PlayingCount => playing.Count;

    /// <summary>Renders <c>buffer.Length / 2</c> stereo frames, replacing the buffer's contents.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        int frames = buffer.Length / OutputChannels;
        for (int s = playing.Count - 1; s >= 0; s--)
        {
            AudioSource source = playing[s];
            if (!source.IsPlaying || source.Clip == null || source.IsDestroyed)
            {
                playing.RemoveAt(s);
                continue;
            }
            MixSource(source, buffer, frames);
            if (!source.IsPlaying)
            {
                playing.RemoveAt(s);
            }
        }
    }

    internal void Add(AudioSource source)
    {
        if (!playing.Contains(source))
        {
            playing.Add(source);
        }
    }

    internal void StopAll()
    {
        foreach (AudioSource s in playing)
        {
            s.IsPlaying = false;
        }
        playing.Clear();
    }

    private void MixSource(AudioSource source, Span<float> buffer, int frames)
    {
        AudioClip clip = source.Clip!;
        float[] data = clip.Samples;
        int channels = clip.Channels;
        int count = clip.SampleCount;
        double step = source.Pitch * (double)clip.SampleRate / SampleRate;
        float gain = source.Volume * MasterVolume;
        double cursor = source.Cursor;
        double last = count - 1;
        for (int f = 0; f < frames; f++)
        {
            if (cursor < 0 || cursor > last)
            {
                if (!source.Loop || count == 0)
                {
                    // The end of the clip (its first sample when playing backwards): stop and rewind.
                    source.IsPlaying = false;
                    cursor = 0;
                    break;
                }
                cursor = step >= 0 ? cursor - count : cursor + count;
                if (cursor < 0 || cursor > last)
                {
                    cursor = step >= 0 ? 0 : last;
                }
            }
            int i0 = (int)cursor;
            int i1 = Math.Min(i0 + 1, count - 1);
            float t = (float)(cursor - i0);
            float left;
            float right;
            if (channels == 1)
            {
                left = right = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                int a = i0 * channels;
                int b = i1 * channels;
                left = data[a] + (data[b] - data[a]) * t;
                right = data[a + 1] + (data[b + 1] - data[a + 1]) * t;
            }
            buffer[f * 2] += left * gain;
            buffer[f * 2 + 1] += right * gain;
            cursor += step;
        }
        source.Cursor = cursor;
    }
}
