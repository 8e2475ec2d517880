/*
 * Turns a component's notifications into lines of text, so a test can compare the order of events
 * across several objects that share a list. Creation, frame and destruction also run an optional
 * action, which lets a test act on the engine from inside a notification.
 */
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Tests.Engine.Core;

/// <summary>Writes every notification it gets into a shared journal as "name.moment".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Until a test assigns a shared list, lines go to a private one.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public int FixedSteps { get; private set; }

    public Action<Recorder>? OnCreatedDo { get; set; }

    public Action<Recorder>? OnFrameDo { get; set; }

    public Action<Recorder>? OnDestroyedDo { get; set; }

    protected internal override void OnCreated()
    {
        Write("created");
        // Called after the line is written, so whatever the action causes appears later in the
        // journal.
        OnCreatedDo?.Invoke(this);
    }

    protected internal override void OnActivated() => Write("activated");

    protected internal override void OnFirstFrame() => Write("first");

    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        Write("fixed");
    }

    protected internal override void OnFrame()
    {
        Write("frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnDeactivated() => Write("deactivated");

    protected internal override void OnDestroyed()
    {
        Write("destroyed");
        OnDestroyedDo?.Invoke(this);
    }

    private void Write(string moment) => Journal.Add($"{Name}.{moment}");
}
