using SwipeMaze.Core;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Input;
using SwipeMaze.Scenes;
using SwipeMaze.Services;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// Drives a session through a recording: before each frame the configuration (on the frame it settled)
/// and the pause notifications, the frame's time for the tick; after it, the events and the play-state
/// fingerprint are compared with the recorded ones. The first difference stops the replay.
/// </summary>
public sealed class ReplayDriver
{
    private readonly RecordedRun recording;
    private readonly FixedRemoteConfigClient remoteConfig;
    private readonly List<RecordedEvent> logged = new();
    private PlayState? state;
    private int index;

    public ReplayDriver(RecordedRun recording)
    {
        this.recording = recording;
        remoteConfig = new FixedRemoteConfigClient(recording.SettledFrame?.Tables ?? new Dictionary<string, string>(), waitForSettle: true);
        Input = new ReplayInput(recording.Frames);
    }

    public IInputSource Input { get; }

    /// <summary>The time of the frame about to run.</summary>
    public float Seconds => recording.Frames[index].Seconds;

    public int FramesReplayed => index;

    /// <summary>The first difference from the recording, or null while the replay agrees with it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The services of the replay: the recorded configuration, and the events tapped for the comparison.</summary>
    public GameServices Wrap(GameServices services) => services with
    {
        RemoteConfig = remoteConfig,
        Analytics = new EventTap(services.Analytics, logged.Add),
    };

    /// <summary>Prepares the next recorded frame; false when the recording is over or the replay has diverged.</summary>
    public bool BeforeFrame(GameSession session)
    {
        if (Divergence != null || index >= recording.Frames.Count)
        {
            return false;
        }
        state ??= new PlayState(session.Engine);
        RecordedFrame frame = recording.Frames[index];
        if (frame.Tables != null)
        {
            remoteConfig.Settle();
            session.WaitForPendingWork();
        }
        foreach (bool paused in frame.Pauses)
        {
            session.Engine.NotifyApplicationPaused(paused);
        }
        return true;
    }

    /// <summary>Compares the frame just run with the recorded one; false when they differ.</summary>
    public bool AfterFrame(GameSession session)
    {
        RecordedFrame frame = recording.Frames[index];
        index++;
        string? difference = CompareEvents(frame.Events, "");
        if (difference == null && state!.Digest() != frame.Digest)
        {
            difference = "play stands elsewhere after it (the avatar, the hit points, the coins or the level differ)";
        }
        if (difference == null && session.Engine.App.QuitRequested && index < recording.Frames.Count)
        {
            difference = $"the game quit there, the recording goes on to frame {recording.Frames.Count}";
        }
        if (difference != null)
        {
            Divergence = $"frame {frame.Number}: {difference}";
        }
        return Divergence == null;
    }

    /// <summary>After the shutdown: the events logged past the last frame and the save file the replay left.</summary>
    public void CompareEnd(string dataDirectory)
    {
        if (Divergence != null || recording.End is not RecordingEnd end)
        {
            return;
        }
        string? difference = CompareEvents(end.Events, " after the last frame");
        if (difference != null)
        {
            Divergence = $"the end: {difference}";
            return;
        }
        string path = Path.Combine(dataDirectory, SaveLoadManager.FileName);
        byte[]? save = File.Exists(path) ? File.ReadAllBytes(path) : null;
        if (!(save ?? []).AsSpan().SequenceEqual(end.Save ?? []) || (save == null) != (end.Save == null))
        {
            Divergence = $"the end: the save file differs from the recorded one ({Describe(end.Save)} recorded, {Describe(save)} replayed)";
        }
    }

    private string? CompareEvents(IReadOnlyList<RecordedEvent> recorded, string where)
    {
        List<RecordedEvent> replayed = [.. logged];
        logged.Clear();
        for (int i = 0; i < Math.Max(recorded.Count, replayed.Count); i++)
        {
            string want = i < recorded.Count ? recorded[i].ToString() : "nothing";
            string got = i < replayed.Count ? replayed[i].ToString() : "nothing";
            if (want != got)
            {
                return $"the recording logged {want}{where}, the replay {got}";
            }
        }
        return null;
    }

    private static string Describe(byte[]? save) => save == null ? "none" : save.Length + " bytes";
}
