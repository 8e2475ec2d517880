namespace SwipeMaze.Desktop.Recording;

/// <summary>What a recorded run started from: the versions, the seed, the settings that matter and the save file.</summary>
public sealed record RecordingHeader
{
    public int FormatVersion { get; init; } = RecordingFormat.Version;

    public required string GameVersion { get; init; }

    public int? Seed { get; init; }

    public required string AdsGameId { get; init; }

    /// <summary>Whether the bot played; its input is in the frames, so a replay does not run it again.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The save file the run started from, or null for a fresh data directory.</summary>
    public byte[]? Save { get; init; }
}
