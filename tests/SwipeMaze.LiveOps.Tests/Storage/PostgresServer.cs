using System.Diagnostics;
using Npgsql;

namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>
/// A real PostgreSQL for the tests: the server named by $SWIPEMAZE_TEST_POSTGRES, else a throw-away
/// cluster of the locally installed binaries, listening only on a Unix socket in a temporary folder
/// (run as the "postgres" user when the tests run as root, since the server refuses root).
/// Each test gets a database of its own.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    public const string AddressVariable = "SWIPEMAZE_TEST_POSTGRES";
    private const string User = "swipemaze";
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(60);

    private string? folder;
    private string? binaries;
    private string? adminAddress;

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can (in CI they always must).</summary>
    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } || FindBinaries() is not null)
        {
            return null;
        }
        if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            return null;
        }
        return "No PostgreSQL here: install Debian's postgresql (initdb under /usr/lib/postgresql/*/bin) "
            + $"or set {AddressVariable} to a postgres:// address.";
    }

    public async Task InitializeAsync()
    {
        if (SkipReason() is not null)
        {
            return;
        }
        string? given = Environment.GetEnvironmentVariable(AddressVariable);
        if (!string.IsNullOrEmpty(given))
        {
            adminAddress = given;
            return;
        }
        binaries = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL must be installed for these tests (CI installs Debian's postgresql): no initdb under /usr/lib/postgresql/*/bin.");
        folder = Run(AsServerUser("mktemp", "-d", Path.Combine(Path.GetTempPath(), "swipemaze-pg.XXXXXX"))).Trim();
        string data = Path.Combine(folder, "data");
        Run(AsServerUser(Path.Combine(binaries, "initdb"), "-D", data, "-U", User, "-A", "trust", "-E", "UTF8",
            "--locale=C", "--no-sync", "--no-instructions"));
        Run(AsServerUser(Path.Combine(binaries, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30",
            "-o", $"-k {folder} -c listen_addresses='' -c fsync=off -c synchronous_commit=off -c max_connections=300", "start"));
        adminAddress = $"postgres://{User}@/postgres?host={folder}";
        await Task.CompletedTask;
    }

    /// <summary>A new empty database; its postgres:// address.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string name = "t_" + Guid.NewGuid().ToString("N");
        var address = SwipeMaze.LiveOps.Storage.PostgresAddress.Parse(adminAddress!, out string? error)
            ?? throw new InvalidOperationException(error);
        await using (var connection = new NpgsqlConnection(address.ConnectionString))
        {
            await connection.OpenAsync();
            // A name of hex digits made here; identifiers cannot be parameters.
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        int question = adminAddress!.IndexOf('?', StringComparison.Ordinal);
        string query = question >= 0 ? adminAddress[question..] : "";
        string head = question >= 0 ? adminAddress[..question] : adminAddress;
        return head[..(head.LastIndexOf('/') + 1)] + name + query;
    }

    public Task DisposeAsync()
    {
        if (folder is not null && binaries is not null)
        {
            try
            {
                Run(AsServerUser(Path.Combine(binaries, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return Task.CompletedTask;
    }

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }
        string? best = null;
        int bestVersion = -1;
        foreach (string version in Directory.GetDirectories(root))
        {
            string bin = Path.Combine(version, "bin");
            if (int.TryParse(Path.GetFileName(version), out int number) && number > bestVersion
                && File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            {
                best = bin;
                bestVersion = number;
            }
        }
        return best;
    }

    private static string[] AsServerUser(params string[] command) =>
        Environment.UserName == "root" ? ["runuser", "-u", "postgres", "--", .. command] : command;

    private static string Run(string[] command)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in command[1..])
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + command[0]);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} took longer than {CommandTimeout.TotalSeconds} s");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{string.Join(' ', command)} failed ({process.ExitCode}): {error.Result}{output.Result}");
        }
        return output.Result;
    }
}
