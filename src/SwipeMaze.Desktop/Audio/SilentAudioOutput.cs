using SwipeMaze.Engine.Audio;

namespace SwipeMaze.Desktop.Audio;

/// <summary>
/// Renders the mixer at the speed of the game clock and drops the samples, so sounds still start, run
/// and end on time when muted, headless or without a device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[ChunkFrames * AudioMixer.OutputChannels];
    private double owedFrames;

    public SilentAudioOutput(AudioMixer mixer)
    {
        this.mixer = mixer;
    }

    public void Pump(float frameSeconds)
    {
        owedFrames += frameSeconds * (double)mixer.SampleRate;
        while (owedFrames >= 1)
        {
            int frames = (int)Math.Min(owedFrames, ChunkFrames);
            mixer.Render(buffer.AsSpan(0, frames * AudioMixer.OutputChannels));
            owedFrames -= frames;
        }
    }

    public void SetPaused(bool paused)
    {
    }

    public void Dispose()
    {
    }
}
