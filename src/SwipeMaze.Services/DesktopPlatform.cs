namespace SwipeMaze.Services;

/// <summary>The desktop conventions the program follows for its folders.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other Unix desktops (the XDG folders).</summary>
    Linux,
    Windows,
    MacOS,
}
