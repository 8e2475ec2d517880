namespace SwipeMaze.Desktop;

/// <summary>Either options to run with, or an exit code to leave with at once (help: 0, bad options: 2).</summary>
public sealed class OptionsParseResult
{
    private OptionsParseResult(DesktopOptions? options, int? exitCode)
    {
        Options = options;
        ExitCode = exitCode;
    }

    public DesktopOptions? Options { get; }

    public int? ExitCode { get; }

    public static OptionsParseResult Run(DesktopOptions options) => new(options, null);

    public static OptionsParseResult Exit(int code) => new(null, code);
}
