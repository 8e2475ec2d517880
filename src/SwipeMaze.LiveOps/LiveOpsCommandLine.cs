using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps;

/// <summary>Reads the service's command line; the admin token never comes from it, since others can read a command line.</summary>
public static class LiveOpsCommandLine
{
    public const string Usage = """
        Usage: SwipeMaze.LiveOps [options]

          --urls URLS         where to listen, ';' between several (default http://127.0.0.1:5080,
                              else $ASPNETCORE_URLS)
          --data-dir DIR      folder of the SQLite database (default: beside the game's data folder)
          --database URL      postgres://user:password@host:port/database instead of SQLite
                              (a Unix socket folder as ?host=/path)
          --help              this text

        The admin API takes a bearer token from $SWIPEMAZE_LIVEOPS_ADMIN_TOKEN; without it the admin API
        refuses every request.
        """;

    /// <summary>The options, or null with <paramref name="exitCode"/> set (0 after --help, 2 after a mistake).</summary>
    public static LiveOpsOptions? Parse(IReadOnlyList<string> args, string? adminToken, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var options = new LiveOpsOptions { AdminToken = adminToken };
        string? environmentUrls = Environment.GetEnvironmentVariable("ASPNETCORE_URLS");
        if (!string.IsNullOrWhiteSpace(environmentUrls))
        {
            options = options with { Urls = SplitUrls(environmentUrls) };
        }
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            if (arg is "--help" or "-h" or "-?")
            {
                output.WriteLine(Usage);
                return null;
            }
            if (arg is not ("--urls" or "--data-dir" or "--database"))
            {
                return Fail(error, $"unknown option '{args[i]}'", out exitCode);
            }
            string? value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                return Fail(error, $"{arg} needs a value", out exitCode);
            }
            switch (arg)
            {
                case "--urls":
                    options = options with { Urls = SplitUrls(value) };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                default:
                    if (PostgresAddress.Parse(value, out string? problem) is null)
                    {
                        return Fail(error, problem!, out exitCode);
                    }
                    options = options with { Database = value };
                    break;
            }
        }
        return options;
    }

    private static string[] SplitUrls(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static LiveOpsOptions? Fail(TextWriter error, string message, out int exitCode)
    {
        error.WriteLine("SwipeMaze.LiveOps: " + message);
        error.WriteLine("Try --help.");
        exitCode = 2;
        return null;
    }
}
