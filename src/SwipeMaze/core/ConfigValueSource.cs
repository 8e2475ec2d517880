namespace SwipeMaze.Core;

/// <summary>Where the current value of a configuration key comes from.</summary>
public enum ConfigValueSource
{
    /// <summary>Neither delivered nor registered.</summary>
    Static = 0,
    Default = 1,
    Remote = 2,
}
