namespace SwipeMaze.Engine.Audio;

/// <summary>
/// Mixes every playing source into an interleaved stereo float buffer at the output rate, then passes
/// the sum through a soft limiter so that many loud sources at once never clip. A backend only copies
/// the rendered buffer to a device; tests render it and inspect the samples. Render on the main thread,
/// between frames: sources are plain components and are not locked.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;

    /// <summary>Peaks up to this level pass untouched; above it the limiter bends them softly below 1.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>How long the limiter takes to let go after a peak (time to fall by a factor of e).</summary>
    public const float LimiterReleaseSeconds = 0.15f;

    private readonly List<AudioSource> playing = new();
    private readonly float releaseFactor;
    private float envelope;

    internal AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        releaseFactor = MathF.Exp(-1f / (LimiterReleaseSeconds * Math.Max(1, sampleRate)));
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
        Limit(buffer, frames);
    }

    /// <summary>
    /// The master bus's limiter. The envelope follows a frame's peak at once and lets go slowly, and the
    /// gain maps the envelope through a curve that is the identity up to the knee and approaches 1 above
    /// it. Every output sample is at most the envelope times the gain, so it stays inside ±1; a steady
    /// source keeps a steady envelope, so its level does not pump.
    /// </summary>
    private void Limit(Span<float> buffer, int frames)
    {
        float env = envelope;
        for (int f = 0; f < frames; f++)
        {
            float left = buffer[f * 2];
            float right = buffer[f * 2 + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            env = peak > env ? peak : MathF.Max(env * releaseFactor, peak);
            if (env <= LimiterKnee)
            {
                continue;
            }
            float gain = Ceiling(env) / env;
            buffer[f * 2] = left * gain;
            buffer[f * 2 + 1] = right * gain;
        }
        // A silent stretch lets the envelope fall to nothing; keep denormals (and a stray NaN) out.
        envelope = env >= 1e-6f && float.IsFinite(env) ? env : 0;
    }

    private static float Ceiling(float level)
    {
        const float room = 1 - LimiterKnee;
        return LimiterKnee + room * MathF.Tanh((level - LimiterKnee) / room);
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
