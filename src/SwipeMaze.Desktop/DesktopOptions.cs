using SwipeMaze.Engine.UI;

namespace SwipeMaze.Desktop;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWindowWidth = DesignResolution.Width;
    public const int DefaultWindowHeight = DesignResolution.Height;

    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public bool Autoplay { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many level ends reported by the game.</summary>
    public int? Levels { get; init; }

    public string? ScreenshotFile { get; init; }

    public bool Mute { get; init; }

    /// <summary>Also log Raylib's information lines and what the sound libraries print.</summary>
    public bool Verbose { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public string? RemoteConfigUrl { get; init; }

    public string? AnalyticsEndpoint { get; init; }

    public string? FrameStatsFile { get; init; }

    /// <summary>In a window, tell the game every frame lasted 1/45 s, as a headless run does, for repeatable runs.</summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>Record the run to this file as it goes.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play this recording back instead of a new run.</summary>
    public string? ReplayFile { get; init; }
}
