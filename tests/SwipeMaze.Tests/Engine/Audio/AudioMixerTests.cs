/*
 * Checks playback by rendering a few frames through engine.Audio and comparing the samples that
 * come out. NewSource puts a six-sample ramp on a fresh object, and RenderLeft pulls frames from
 * the mixer. Clip and engine share one sample rate, so at pitch 1 or -1 each rendered frame moves
 * a source by exactly one sample. No test ticks the engine; rendering alone moves the sources on.
 */
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 8000;
    /// <summary>
    /// The values all differ, so an output value tells which sample was played, and 0 can only mean
    /// silence.
    /// </summary>
    private static readonly float[] Ramp = { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f };

    [Fact]
    public void NegativePitchFromTheLastSamplePlaysTheReversedClipThenStops()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        AudioSource source = NewSource(engine, loop: false);
        source.Pitch = -1;
        // Backwards from index 5, the six samples fill six of the eight frames; the last two must
        // be silent.
        source.TimeSamples = source.Clip!.SampleCount - 1;

        source.Play();
        float[] left = RenderLeft(engine, 8);

        Assert.Equal(new[] { 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f, 0f }, left);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingCount);
    }

    [Fact]
    public void PauseKeepsThePositionAndUnPauseContinuesFromIt()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        AudioSource source = NewSource(engine, loop: false);

        source.Play();
        Assert.Equal(new[] { 0.1f, 0.2f }, RenderLeft(engine, 2));
        source.Pause();
        // Rendering while paused gives silence and must not move the position, which stays at 2
        // after the two frames played.
        Assert.Equal(new[] { 0f, 0f }, RenderLeft(engine, 2));
        Assert.Equal(2, source.TimeSamples);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.Equal(new[] { 0.3f, 0.4f, 0.5f }, RenderLeft(engine, 3));
        source.Stop();
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(new[] { 0f }, RenderLeft(engine, 1));
    }

    [Theory]
    [InlineData(1f, 0, new[] { 0.5f, 0.6f, 0.1f, 0.2f })]
    [InlineData(-1f, 5, new[] { 0.2f, 0.1f, 0.6f, 0.5f })]
    public void LoopingWrapsAroundInEitherDirection(float pitch, int start, float[] expectedAfterFour)
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        AudioSource source = NewSource(engine, loop: true);
        source.Pitch = pitch;
        source.TimeSamples = start;

        source.Play();
        // The first four frames use up four of six samples, so the wrap falls in the middle of the
        // next four.
        RenderLeft(engine, 4);

        Assert.Equal(expectedAfterFour, RenderLeft(engine, 4));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SourcesAreSummedWithTheirVolumeAndDeactivationStopsThem()
    {
        using EngineHost engine = TestEngine.Create(sampleRate: Rate);
        AudioSource a = NewSource(engine, loop: true);
        AudioSource b = NewSource(engine, loop: true);
        b.Volume = 0.5f;
        a.Play();
        b.Play();

        float[] left = RenderLeft(engine, 1);
        // Both sources are at the first sample: 0.1 + 0.5 * 0.1 = 0.15.
        Assert.Equal(0.15f, left[0], 5);

        a.GameObject.SetActive(false);
        // Only b is left, now at its second sample: 0.5 * 0.2 = 0.1.
        Assert.Equal(0.1f, RenderLeft(engine, 1)[0], 5);
        Assert.False(a.IsPlaying);
    }

    private static AudioSource NewSource(EngineHost engine, bool loop)
    {
        AudioSource source = engine.CreateObject("sound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("ramp", (float[])Ramp.Clone(), Rate, 1);
        source.Loop = loop;
        return source;
    }

    private static float[] RenderLeft(EngineHost engine, int frames)
    {
        var buffer = new float[frames * AudioMixer.OutputChannels];
        engine.Audio.Render(buffer);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // The output is interleaved in pairs; both channels must match, so returning the left
            // one loses nothing.
            Assert.Equal(buffer[i * 2], buffer[i * 2 + 1]);
            left[i] = buffer[i * 2];
        }
        return left;
    }
}
