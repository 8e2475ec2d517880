using Npgsql;
using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Tests.Storage;

public sealed class PostgresAddressTests
{
    [Theory]
    [InlineData("postgres://ops:s3cr%3Bet@db.example:6432/swipemaze?sslmode=require", "db.example", 6432, "ops", "s3cr;et", "swipemaze")]
    [InlineData("postgresql://ops@/swipemaze?host=/tmp/pg", "/tmp/pg", 5432, "ops", null, "swipemaze")]
    [InlineData("postgres://ops@%2Fvar%2Frun%2Fpostgresql/live", "/var/run/postgresql", 5432, "ops", null, "live")]
    [InlineData("postgres://[::1]:5433/live", "::1", 5433, null, null, "live")]
    public void AddressBecomesTheDriversSettings(string address, string host, int port, string? user, string? password, string database)
    {
        PostgresAddress parsed = PostgresAddress.Parse(address, out string? error) ?? throw new InvalidOperationException(error);
        var settings = new NpgsqlConnectionStringBuilder(parsed.ConnectionString);
        Assert.Equal((host, port, user, password, database), (settings.Host, settings.Port, settings.Username, settings.Password, settings.Database));
        if (password is not null)
        {
            Assert.DoesNotContain(password, parsed.Redacted);
        }
    }

    [Theory]
    [InlineData("mysql://x/y", "postgres://")]
    [InlineData("postgres://db:99999/live", "port")]
    [InlineData("postgres://db/live?options=-c%20x", "options")]
    [InlineData("postgres:///live", "host")]
    public void BadAddressSaysWhatIsWrong(string address, string reasonPart)
    {
        Assert.Null(PostgresAddress.Parse(address, out string? error));
        Assert.Contains(reasonPart, error);
    }

    [Fact]
    public void SemicolonsInAPasswordDoNotAddSettings()
    {
        PostgresAddress parsed = PostgresAddress.Parse("postgres://ops:a%3BHost%3Devil@db/live", out _)!;
        var settings = new NpgsqlConnectionStringBuilder(parsed.ConnectionString);
        Assert.Equal(("db", "a;Host=evil"), (settings.Host, settings.Password));
    }

    [Fact]
    public async Task UnreachableServerStopsTheStartWithAClearMessage()
    {
        using var folder = new TempFolder();
        var error = new StringWriter();
        var options = new LiveOpsOptions { Database = $"postgres://ops:hidden@/live?host={folder.Path}", Urls = ["http://127.0.0.1:0"] };
        Assert.Null(await LiveOpsApp.TryStartAsync(options, error));
        Assert.Contains($"could not open PostgreSQL postgres://ops@{folder.Path}:5432/live", error.ToString());
        Assert.DoesNotContain("hidden", error.ToString());
    }
}
