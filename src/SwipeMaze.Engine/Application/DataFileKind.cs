namespace SwipeMaze.Engine.Application;

/// <summary>What stands at a path of the data folder, found without reading it.</summary>
public enum DataFileKind
{
    Absent,

    /// <summary>A regular file with content (through a link too).</summary>
    File,

    /// <summary>A regular file of no bytes.</summary>
    EmptyFile,

    Folder,

    /// <summary>A link to nothing, or a loop of links.</summary>
    BrokenLink,

    /// <summary>A pipe, a socket or a device: opening or reading it may wait or never end.</summary>
    NotAFile,
}
