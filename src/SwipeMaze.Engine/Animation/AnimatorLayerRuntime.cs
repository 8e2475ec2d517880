namespace SwipeMaze.Engine.Animation;

/// <summary>The playback state of one layer of one animator.</summary>
internal sealed class AnimatorLayerRuntime
{
    /// <summary>A transition end that names no state of the layer.</summary>
    public const int Unknown = -2;

    /// <summary>A transition that starts from any state.</summary>
    public const int AnyState = -1;

    public AnimatorLayerRuntime(AnimatorLayer layer, int maxTracks)
    {
        Layer = layer;
        Targets = new TrackTarget[maxTracks];
        TransitionFrom = new int[layer.Transitions.Count];
        TransitionTo = new int[layer.Transitions.Count];
    }

    public AnimatorLayer Layer { get; }

    public int State { get; set; }

    /// <summary>Seconds into the current loop of the clip.</summary>
    public float Time { get; set; }

    /// <summary>Whole loops played since the state was entered.</summary>
    public int Loops { get; set; }

    /// <summary>Set on entry: the next advance fires events at its start time too.</summary>
    public bool JustEntered { get; set; }

    /// <summary>Counts entries, so an event that plays another state stops the events of the old one.</summary>
    public int EntrySerial { get; set; }

    public bool TargetsResolved { get; set; }

    /// <summary>Set while the layer advanced offscreen without posing its tracks.</summary>
    public bool Stale { get; set; }

    public TrackTarget[] Targets { get; }

    public int[] TransitionFrom { get; }

    public int[] TransitionTo { get; }

    public AnimatorState Current => Layer.States[State];
}
