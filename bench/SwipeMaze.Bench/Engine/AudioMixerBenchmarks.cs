using BenchmarkDotNet.Attributes;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Bench.Engine;

/// <summary>
/// One output buffer of the desktop stream (1536 stereo frames, about 35 ms) with sixteen sources
/// playing at once, their sum far above full scale, so the master bus's limiter bends every frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioMixerBenchmarks
{
    private const int Rate = 44100;
    private const int Frames = 1536;

    private readonly float[] buffer = new float[Frames * AudioMixer.OutputChannels];
    private EngineHost engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineHost(new EngineOptions
        {
            AssetRoot = Path.GetTempPath(),
            DataDirectory = Path.GetTempPath(),
            Input = new ScriptedInput(),
            AudioSampleRate = Rate,
        });
        for (int k = 0; k < 16; k++)
        {
            var samples = new float[Rate];
            double frequency = 220 + 55 * k;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = (float)Math.Sin(2 * Math.PI * frequency * i / Rate);
            }
            AudioSource source = engine.CreateObject("sound").AddComponent<AudioSource>();
            source.Clip = new AudioClip("sine", samples, Rate, 1);
            source.Loop = true;
            source.Play();
        }
        engine.Audio.Render(buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    [Benchmark]
    public float SixteenSourcesLimited()
    {
        engine.Audio.Render(buffer);
        return buffer[0];
    }
}
