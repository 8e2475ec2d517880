using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Animation;

/// <summary>Runs an <see cref="AnimatorController"/> on its object; advanced by the engine once per frame.</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name)
    {
    }

    public void ResetTrigger(string name)
    {
    }

    /// <summary>Plays a state from a normalised time (0 = its start) on the layer that holds it (or the given layer).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
    }

    /// <summary>The name of the current state of a layer, or null.</summary>
    public string? GetCurrentStateName(int layer = 0) => null;

    public bool IsInState(string name, int layer = 0) => GetCurrentStateName(layer) == name;

    protected internal override void OnActivated() => Engine.Animation.Add(this);

    protected internal override void OnDeactivated() => Engine.Animation.Remove(this);

    internal void Advance(float seconds)
    {
    }
}
