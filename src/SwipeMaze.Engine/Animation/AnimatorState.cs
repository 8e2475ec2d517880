namespace SwipeMaze.Engine.Animation;

/// <summary>A named state of a layer; it plays its clip (or holds still when it has none).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }
}
