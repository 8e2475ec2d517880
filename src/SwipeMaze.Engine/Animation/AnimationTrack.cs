using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object: the animator's own object, or the descendant at
/// <see cref="TargetPath"/> ("Child/Grandchild"). Sprite frames step instead of blending.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedProperty property, IReadOnlyList<Keyframe> keys, string targetPath = "", IReadOnlyList<Sprite>? sprites = null)
    {
        Property = property;
        Keys = keys;
        TargetPath = targetPath;
        Sprites = sprites ?? Array.Empty<Sprite>();
    }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    public string TargetPath { get; }

    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>A track that shows <paramref name="sprites"/> one after another, each for <paramref name="frameSeconds"/>.</summary>
    public static AnimationTrack Frames(IReadOnlyList<Sprite> sprites, float frameSeconds, string targetPath = "")
    {
        var keys = new Keyframe[sprites.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(i * frameSeconds, i);
        }
        return new AnimationTrack(AnimatedProperty.SpriteFrame, keys, targetPath, sprites);
    }

    /// <summary>The track's value at a time: linear between keys (stepped for sprite frames), held before the first and after the last.</summary>
    public float Evaluate(float time)
    {
        IReadOnlyList<Keyframe> keys = Keys;
        int count = keys.Count;
        if (count == 0)
        {
            return 0;
        }
        Keyframe first = keys[0];
        if (time <= first.Time)
        {
            return first.Value;
        }
        for (int i = 1; i < count; i++)
        {
            Keyframe next = keys[i];
            if (time < next.Time)
            {
                Keyframe previous = keys[i - 1];
                if (Property == AnimatedProperty.SpriteFrame)
                {
                    return previous.Value;
                }
                float span = next.Time - previous.Time;
                float t = span > 0 ? (time - previous.Time) / span : 1;
                return previous.Value + (next.Value - previous.Value) * t;
            }
        }
        return keys[count - 1].Value;
    }
}
