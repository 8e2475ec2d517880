namespace SwipeMaze.Engine.Animation;

/// <summary>A state machine description shared by animators: layers of states and transitions.</summary>
public sealed class AnimatorController
{
    public AnimatorController(params AnimatorLayer[] layers)
    {
        Layers = layers;
    }

    public IReadOnlyList<AnimatorLayer> Layers { get; }
}
