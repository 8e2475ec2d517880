/*
 * Checks that `FocusPause` freezes a running level while the window is away and lets it go on
 * afterwards. The test boots a level with the bot, waits until the avatar is mid-run, then drives
 * `Loop`, which imitates the window loop, first away and then back. Snapshots taken before and
 * during the absence must be identical, and two recorders note what the engine's components and
 * the audio output were told.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Desktop.Audio;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Desktop.Running;

/// <summary>A window away from the player runs no game frame: the level holds where it is, then goes on.</summary>
public sealed class FocusPauseTests : IDisposable
{
    private const float Frame = 1f / 45;

    private readonly LevelHost host = new(seed: 4, withBot: true);

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhileTheWindowIsAwayTheLevelHoldsThenGoesOnWhereItStopped()
    {
        host.Boot();
        var audio = new RecordingAudioOutput();
        var pause = new FocusPause(host.Engine, audio);
        PauseWatcher watcher = host.Engine.CreateObject("watcher").AddComponent<PauseWatcher>();
        // The limit is 450 frames, ten seconds at 45 frames a second. Stopping mid-run matters: an
        // avatar at rest would hold its position even without a pause.
        Assert.True(host.RunUntil(() => host.Avatar.Transform.Position != Vector3.Zero && IsRunning(), 45 * 10), "the bot never started a run");
        (Vector3 Position, double Time, long Frames, float Shown) before = Snapshot();

        int ticksWhileAway = Loop(pause, away: true, loops: 90);
        (Vector3 Position, double Time, long Frames, float Shown) during = Snapshot();
        int ticksAfter = Loop(pause, away: false, loops: 10);

        Assert.Equal(0, ticksWhileAway);
        Assert.Equal(before, during);
        Assert.Equal(10, ticksAfter);
        Assert.NotEqual(during.Position, host.Avatar.Transform.Position);
        // Notices come only on a change: 90 loops away give a single true, and 10 loops back a
        // single false.
        Assert.Equal([true, false], watcher.Notifications);
        Assert.Equal([true, false], audio.Pauses);
        Assert.True(File.Exists(SaveLoadManager.SavePath(host.Engine.App.PersistentDataPath)), "the pause did not save");
    }

    /// <summary>
    /// More than half a unit is still to go, so the avatar has a visible way left when the pause
    /// begins.
    /// </summary>
    private bool IsRunning() => Vector2.Distance(new Vector2(host.Avatar.Transform.Position.X, host.Avatar.Transform.Position.Y), host.Avatar.Dest) > 0.5f;

    /// <summary>The avatar mid-run, the clock, and the health bar's count-down of the shown budget.</summary>
    private (Vector3, double, long, float) Snapshot() =>
        (host.Avatar.Transform.Position, host.Engine.Time.Time, host.Engine.Time.FrameCount, host.HealthBar.Hitpoint);

    /// <summary>The window loop's part: look at the window, then run a frame unless paused.</summary>
    private int Loop(FocusPause pause, bool away, int loops)
    {
        int ticks = 0;
        for (int i = 0; i < loops; i++)
        {
            // The update comes before the check, so a change counts in the same loop: the first
            // loop away runs no frame, and the first loop back already does.
            pause.Update(away);
            if (!pause.IsPaused)
            {
                host.Engine.Tick(Frame);
                ticks++;
            }
        }
        return ticks;
    }

    private sealed class RecordingAudioOutput : IAudioOutput
    {
        public List<bool> Pauses { get; } = new();

        public void Pump(float frameSeconds)
        {
        }

        public void SetPaused(bool paused) => Pauses.Add(paused);

        public void Dispose()
        {
        }
    }

    private sealed class PauseWatcher : Component
    {
        public List<bool> Notifications { get; } = new();

        protected internal override void OnApplicationPaused(bool paused) => Notifications.Add(paused);
    }
}
