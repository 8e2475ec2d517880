namespace SwipeMaze.Engine.Animation;

/// <summary>Advances every active animator once per frame, after the routines.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = new();

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Advance(float seconds)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].Advance(seconds);
        }
    }
}
