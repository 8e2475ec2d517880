namespace SwipeMaze.Engine.Animation;

/// <summary>A state machine description shared by animators: layers of states and transitions.</summary>
public sealed class AnimatorController
{
    // Worked out once for every animator that runs this controller.
    private bool? movesObject;
    private bool? startsIdle;

    public AnimatorController(params AnimatorLayer[] layers)
    {
        Layers = layers;
    }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Whether a clip moves its object, which could bring a culled sprite into view.</summary>
    internal bool MovesObject => movesObject ??= AnyClipMovesObject();

    /// <summary>
    /// Whether an animator that has just entered every layer's first state is idle after one frame: each
    /// first state only loops, without events, and no transition leaves it without a trigger. Such an
    /// animator out of view at its first frame can park before its playback state is even made.
    /// </summary>
    internal bool StartsIdle => startsIdle ??= !MovesObject && EveryLayerStartsIdle();

    private bool AnyClipMovesObject()
    {
        foreach (AnimatorLayer layer in Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                if (state.Clip == null)
                {
                    continue;
                }
                foreach (AnimationTrack track in state.Clip.Tracks)
                {
                    if (track.Property is AnimatedProperty.PositionX or AnimatedProperty.PositionY)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private bool EveryLayerStartsIdle()
    {
        foreach (AnimatorLayer layer in Layers)
        {
            if (layer.States.Count == 0)
            {
                return false;
            }
            AnimatorState first = layer.States[0];
            if (first.Clip != null && (!first.Clip.Loop || first.Clip.Events.Count > 0))
            {
                return false;
            }
            foreach (AnimatorTransition t in layer.Transitions)
            {
                // One that names no state is reported when the animator is built: build it at once.
                if ((t.From != null && !HasState(layer, t.From)) || !HasState(layer, t.To))
                {
                    return false;
                }
                if (t.AtEnd && (t.From == null || t.From == first.Name))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool HasState(AnimatorLayer layer, string name)
    {
        foreach (AnimatorState state in layer.States)
        {
            if (state.Name == name)
            {
                return true;
            }
        }
        return false;
    }
}
