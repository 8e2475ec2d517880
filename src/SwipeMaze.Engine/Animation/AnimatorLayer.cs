namespace SwipeMaze.Engine.Animation;

/// <summary>One layer of a state machine: its states (the first is the default) and transitions.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition>? transitions = null)
    {
        Name = name;
        States = states;
        Transitions = transitions ?? Array.Empty<AnimatorTransition>();
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }
}
