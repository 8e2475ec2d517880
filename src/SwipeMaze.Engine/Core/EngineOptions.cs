using Microsoft.Extensions.Logging;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Engine.Core;

/// <summary>What a host hands the engine when it starts it.</summary>
public sealed class EngineOptions
{
    /// <summary>Where the application keeps its files; null is a scratch folder under the temporary one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder holding the game's assets; null takes the one that belongs to the program (beside it, or above it in a checkout).</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Source of touches, mouse and keys; null gives a scripted source with nothing pressed.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Report the mouse as finger 0 only, so the interface and the game see one pointer (a mouse platform for a touch game).</summary>
    public bool MouseActsAsTouch { get; init; }

    /// <summary>Where the log goes; null logs nowhere.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    public int AudioSampleRate { get; init; } = 44100;
}
