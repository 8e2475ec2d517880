namespace SwipeMaze.Engine.Objects;

/// <summary>Makes an object's name when it is first read; see <see cref="GameObject.SetName(INameSource)"/>.</summary>
public interface INameSource
{
    /// <summary>Called at most once per <see cref="GameObject.SetName(INameSource)"/>, on the first read of the name.</summary>
    string MakeName();
}
