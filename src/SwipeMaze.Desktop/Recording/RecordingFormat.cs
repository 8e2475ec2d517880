using System.Reflection;
using SwipeMaze.Core;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// The recording file (docs/recording-format.md): a sequence of CBOR records, each an array of its kind,
/// its payload as a byte string and the payload's CRC-32; a header first, one record per frame, an end.
/// </summary>
public static class RecordingFormat
{
    public const string Magic = "SwipeMaze recording";

    /// <summary>The layout of the records; a reader refuses any other.</summary>
    public const int Version = 1;

    public const int HeaderKind = 0;
    public const int FrameKind = 1;
    public const int EndKind = 2;

    /// <summary>Payloads above this are not ours (a frame is tens of bytes, a header holds at most a save file and six tables).</summary>
    public const int MaxPayloadBytes = 4 * 1024 * 1024;

    /// <summary>The game's version as a recording names it: the game assembly's version, without build metadata.</summary>
    public static string GameVersion()
    {
        Assembly game = typeof(GameControl).Assembly;
        string? version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? game.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version))
        {
            return "unknown";
        }
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
