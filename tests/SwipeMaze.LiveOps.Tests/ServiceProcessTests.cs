using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using SwipeMaze.LiveOps.Config;

namespace SwipeMaze.LiveOps.Tests;

/// <summary>The service as its operator runs it: the built program, its command line, its environment, a signal.</summary>
public sealed partial class ServiceProcessTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task ProgramServesUntilTerminatedAndThenExitsCleanly()
    {
        using var folder = new TempFolder();
        using Process service = Start(["--urls", "http://127.0.0.1:0", "--data-dir", folder.Path], "process-token");
        try
        {
            string address = await ListeningAddressAsync(service);
            using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = Bound };
            Assert.Equal("ok\n", await http.GetStringAsync("/health"));
            using var put = new HttpRequestMessage(HttpMethod.Put, "/admin/config/game_over")
            {
                Content = new StringContent("""{"Hitpoint": 5, "Price": 50, "IncreaseRate": 0.6}""", Encoding.UTF8, "application/json"),
            };
            put.Headers.Authorization = new("Bearer", "process-token");
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(put)).StatusCode);

            using (Process kill = Process.Start("kill", ["-TERM", service.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            using var deadline = new CancellationTokenSource(Bound);
            await service.WaitForExitAsync(deadline.Token);
            Assert.Equal(0, service.ExitCode);
            Assert.True(File.Exists(folder.File(LiveOps.Storage.SqliteStore.FileName)));
        }
        finally
        {
            if (!service.HasExited)
            {
                service.Kill(entireProcessTree: true);
            }
        }
    }

    [Theory]
    [InlineData("unknown option", "--port", "5080")]
    [InlineData("postgres://", "--database", "mysql://db/live")]
    public async Task MistakenCommandLineExitsWithTwoAndSaysWhy(string said, params string[] args)
    {
        using Process service = Start(args, null);
        using var deadline = new CancellationTokenSource(Bound);
        string error = await service.StandardError.ReadToEndAsync(deadline.Token);
        await service.WaitForExitAsync(deadline.Token);
        Assert.Equal(2, service.ExitCode);
        Assert.Contains(said, error);
    }

    private static Process Start(string[] args, string? token)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SwipeMaze.LiveOps.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("ASPNETCORE_URLS");
        start.Environment.Remove(AdminToken.EnvironmentVariable);
        if (token is not null)
        {
            start.Environment[AdminToken.EnvironmentVariable] = token;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the service");
    }

    private static async Task<string> ListeningAddressAsync(Process service)
    {
        using var deadline = new CancellationTokenSource(Bound);
        while (await service.StandardOutput.ReadLineAsync(deadline.Token) is string line)
        {
            Match listening = ListeningPattern().Match(line);
            if (listening.Success)
            {
                return listening.Groups[1].Value;
            }
        }
        throw new InvalidOperationException("the service ended without listening: " + await service.StandardError.ReadToEndAsync(deadline.Token));
    }

    [GeneratedRegex(@"Listening on (http://[^;,\s]+)")]
    private static partial Regex ListeningPattern();
}
