using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Scenes;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// Records a run as it goes (--record): the header before the boot, then at the end of every frame its
/// pause notifications, frame time, input, analytics events, the configuration once settled and the
/// play-state fingerprint; the save file the run left when it is over. A write failure stops the
/// recording, never the game.
/// </summary>
public sealed class Recorder : IFrameObserver, IDisposable
{
    private readonly List<bool> pauses = new();
    private readonly List<RecordedEvent> events = new();
    private RecordingWriter? writer;
    private PlayState? state;
    private RecordedInput? input;
    private float seconds;
    private long number;
    private long frames;
    private IReadOnlyDictionary<string, string>? tables;

    private Recorder(RecordingWriter writer)
    {
        this.writer = writer;
    }

    public string Path => writer?.Path ?? string.Empty;

    /// <summary>Starts the file: the header names the versions, the settings that matter and the save file in the data directory, if any.</summary>
    public static Recorder? TryStart(string path, GameSettings settings)
    {
        try
        {
            byte[]? save = null;
            string savePath = System.IO.Path.Combine(settings.DataDirectory ?? string.Empty, SaveLoadManager.FileName);
            if (settings.DataDirectory != null && File.Exists(savePath))
            {
                save = File.ReadAllBytes(savePath);
            }
            var header = new RecordingHeader
            {
                GameVersion = RecordingFormat.GameVersion(),
                Seed = settings.Seed,
                AdsGameId = settings.AdsGameId,
                Autoplay = settings.Autoplay,
                Save = save,
            };
            if (settings.Seed == null)
            {
                Log.Warning("--record without --seed: the recording holds the random draws' seed as none, so a replay plays other mazes.");
            }
            var recorder = new Recorder(RecordingWriter.Create(path, header));
            Log.Info($"RecordedRun to {path}" + (save != null ? ", from the save file in the data directory." : ", from a fresh start."));
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--record: {path} cannot be written ({e.Message}); the run is not recorded.");
            return null;
        }
    }

    /// <summary>The services with the events and the settled configuration routed through the recorder, which watches the engine.</summary>
    public GameServices Attach(GameServices services, EngineHost engine)
    {
        state = new PlayState(engine);
        engine.Observer = this;
        Action<IReadOnlyDictionary<string, string>>? settled = services.ConfigurationSettled;
        return services with
        {
            Analytics = new EventTap(services.Analytics, events.Add),
            ConfigurationSettled = t =>
            {
                tables = t;
                settled?.Invoke(t);
            },
        };
    }

    public void OnApplicationPaused(bool paused) => pauses.Add(paused);

    public void OnFrameInput(long frameNumber, float frameSeconds, InputFrame frame)
    {
        number = frameNumber;
        seconds = frameSeconds;
        input = RecordedInput.From(frame);
    }

    public void OnFrameEnd(long frameNumber)
    {
        if (writer == null || input == null)
        {
            return;
        }
        Write(() => writer.WriteFrame(new RecordedFrame
        {
            Number = number,
            Seconds = seconds,
            Pauses = pauses.ToArray(),
            Input = input,
            Events = events.ToArray(),
            Tables = tables,
            Digest = state!.Digest(),
        }));
        frames++;
        pauses.Clear();
        events.Clear();
        tables = null;
        input = null;
    }

    /// <summary>Writes the end: the frame count, events logged after the last frame, and the save file the run left.</summary>
    public void Finish(string? dataDirectory)
    {
        if (writer == null)
        {
            return;
        }
        string? savePath = dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, SaveLoadManager.FileName);
        byte[]? save = savePath != null && File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
        Write(() => writer.WriteEnd(new RecordingEnd { Frames = frames, Events = events.ToArray(), Save = save }));
        Log.Info($"Recorded {frames} frames to {Path}.");
        Dispose();
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private void Write(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--record: writing {Path} failed ({e.Message}); the recording stops here, the game goes on.");
            Dispose();
        }
    }
}
