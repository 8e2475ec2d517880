namespace SwipeMaze.Engine.Animation;

/// <summary>A timeline of tracks and events; a looping clip starts again at its end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack>? tracks = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks ?? Array.Empty<AnimationTrack>();
        Events = events ?? Array.Empty<AnimationEvent>();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }
}
