using System.Diagnostics;

namespace SwipeMaze.Tests.Desktop;

/// <summary>The built program, run as its own process, as a player or a script starts it.</summary>
internal static class RealProgram
{
    public static readonly string Path = System.IO.Path.Combine(AppContext.BaseDirectory,
        OperatingSystem.IsWindows() ? "SwipeMaze.Desktop.exe" : "SwipeMaze.Desktop");

    /// <summary>Runs it to the end, or kills it after <paramref name="bound"/> and fails.</summary>
    public static (int ExitCode, string Output, string Error) Run(TimeSpan bound, params string[] args) => Run(bound, Path, args);

    /// <summary>Runs <paramref name="command"/> to the end, or kills it after <paramref name="bound"/> and fails.</summary>
    public static (int ExitCode, string Output, string Error) Run(TimeSpan bound, string command, string[] args)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)}: still running after {bound.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
