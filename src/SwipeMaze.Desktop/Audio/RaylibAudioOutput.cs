using Raylib_cs;
using SwipeMaze.Desktop.Logging;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Audio;

/// <summary>Streams the engine mixer to the sound device through a Raylib audio stream (stereo, 32-bit float).</summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 35 ms at 44.1 kHz, longer than a 45 fps frame.</summary>
    public const int BufferFrames = 1536;

    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[BufferFrames * AudioMixer.OutputChannels];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioMixer mixer)
    {
        this.mixer = mixer;
    }

    /// <summary>Opens the device and the stream; null (and one warning) when there is no device.</summary>
    /// <param name="verbose">Log what the sound libraries print while the device is looked for (else it is dropped).</param>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, bool verbose = false)
    {
        StandardErrorCapture? capture = StandardErrorCapture.Start();
        using (RaylibTraceLog.KeepOffConsole())
        {
            Raylib.InitAudioDevice();
        }
        string[] printed = capture?.Stop() ?? [];
        if (verbose)
        {
            foreach (string line in printed)
            {
                Log.Info($"sound libraries: {line}");
            }
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game plays silent.");
            return null;
        }
        var output = new RaylibAudioOutput(mixer);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, AudioMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Warning("The sound stream could not be opened; the game plays silent.");
            Raylib.CloseAudioDevice();
            return null;
        }
        output.open = true;
        output.FillProcessed();
        Raylib.PlayAudioStream(output.stream);
        return output;
    }

    public void Pump(float frameSeconds) => FillProcessed();

    /// <summary>The device stops taking from the stream's buffers, so what is queued plays on from the same sample.</summary>
    public void SetPaused(bool paused)
    {
        if (!open)
        {
            return;
        }
        if (paused)
        {
            Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private unsafe void FillProcessed()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(buffer);
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }
}
