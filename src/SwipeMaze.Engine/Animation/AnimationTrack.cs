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
}
