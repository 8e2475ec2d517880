/*
 * Renders short synthetic sine clips through a whole engine and measures the mixed samples, to pin
 * down how the master limiter behaves above its knee, below it and after a burst. Each test
 * attaches sources with Play, pulls interleaved output with Render, and judges it by peak, by
 * sample or by RmsDb. Successive Render calls on one engine continue the same playback, which the
 * burst test relies on to let time pass.
 */
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Audio;

/// <summary>The soft limiter on the mixer's master bus.</summary>
public sealed class AudioLimiterTests
{
    private const int Rate = 44100;

    [Fact]
    public void SixteenFullScaleSourcesTogetherNeverLeaveTheRange()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        // The pitches run from 220 to 1045 Hz. A phase of a quarter turn makes each sine start at
        // 1, so the unlimited sum starts at 16.
        for (int k = 0; k < 16; k++)
        {
            // Different pitches, all starting on a crest, so the sum swings far past full scale.
            Play(engine, Sine(220 + 55 * k, 1f, phase: Math.PI / 2), loop: true);
        }

        float[] output = Render(engine, Rate);

        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        Assert.True(peak > AudioMixer.LimiterKnee, "the sum is limited, not silenced");
        Assert.All(output, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void ASingleFullScaleSourceHoldsASteadyLevel()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        // 441 Hz has a period of exactly 100 samples, so every window below holds whole periods.
        Play(engine, Sine(441, 1f), loop: true);

        float[] output = Render(engine, Rate);

        // Level in windows of about 23 ms after the first two: a pumping limiter would swing it by decibels.
        const int window = 1000;
        var levels = new List<double>();
        // Half the output length is the frame count. With 44100 frames the windows start at 2000,
        // 3000 and so on up to 43000, which gives 42 levels.
        for (int start = 2 * window; start + window <= output.Length / 2; start += window)
        {
            levels.Add(RmsDb(output, start, window));
        }
        double swing = levels.Max() - levels.Min();
        Assert.True(swing < 0.1, $"level swings by {swing:0.000} dB");
        Assert.True(output.Max(MathF.Abs) <= 1f);
    }

    [Fact]
    public void ASourceBelowTheKneePassesUntouched()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        float[] clip = Sine(330, 0.7f);
        Play(engine, clip, loop: false);

        float[] output = Render(engine, 2048);

        for (int i = 0; i < 2048; i++)
        {
            // Even indexes are the first channel. The clip is mono and longer than 2048 samples,
            // so frame i must equal sample i to six decimals.
            Assert.Equal(clip[i], output[i * 2], 6);
        }
    }

    [Fact]
    public void AQuietSourceComesBackToItsOwnLevelAfterALoudBurst()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        Play(engine, Sine(440, 0.3f), loop: true);
        AudioSource burst = Play(engine, Sine(97, 1f, seconds: 0.1), loop: false);
        // This is 0.2 seconds, while the burst is about 0.1 seconds long and does not loop, so it
        // has ended by the check below.
        Render(engine, Rate / 5);
        Assert.False(burst.IsPlaying);

        // Five release times later the limiter has let go.
        Render(engine, (int)(Rate * AudioMixer.LimiterReleaseSeconds * 5));
        float[] after = Render(engine, Rate / 10);

        // The reference is measured on the bare mono clip. A tenth of a second holds 44 whole
        // periods of 440 Hz, so the point in the wave where the window starts does not affect the
        // level.
        Assert.Equal(RmsDb(Sine(440, 0.3f), 0, Rate / 10, channels: 1), RmsDb(after, 0, Rate / 10), 1);
    }

    private static AudioSource Play(EngineHost engine, float[] samples, bool loop)
    {
        AudioSource source = engine.CreateObject("sound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("sine", samples, Rate, 1);
        source.Loop = loop;
        source.Play();
        return source;
    }

    private static float[] Sine(double frequency, float amplitude, double phase = 0, double seconds = 1)
    {
        // Whole periods, so a looping clip has no seam.
        int periods = Math.Max(1, (int)Math.Round(frequency * seconds));
        // For 97 Hz and 0.1 seconds, 9.7 periods round to 10, which take 4546 samples. The length
        // therefore only approximates the requested seconds.
        int count = (int)Math.Round(periods * Rate / frequency);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * frequency * i / Rate + phase);
        }
        return samples;
    }

    private static float[] Render(EngineHost engine, int frames)
    {
        var buffer = new float[frames * AudioMixer.OutputChannels];
        engine.Audio.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Returns the level of the first channel in decibels: ten times the logarithm of the mean
    /// square equals twenty times that of the RMS. A full-scale sine has a mean square of 0.5 and
    /// so gives about -3 dB.
    /// </summary>
    private static double RmsDb(float[] samples, int startFrame, int frames, int channels = AudioMixer.OutputChannels)
    {
        double sum = 0;
        for (int i = startFrame; i < startFrame + frames; i++)
        {
            double v = samples[i * channels];
            sum += v * v;
        }
        return 10 * Math.Log10(sum / frames);
    }
}
