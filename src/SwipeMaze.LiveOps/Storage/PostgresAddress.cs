using System.Globalization;
using Npgsql;

namespace SwipeMaze.LiveOps.Storage;

/// <summary>
/// A postgres://user:password@host:port/database?sslmode=... address turned into a connection string
/// through the driver's own builder, so no part of the address can smuggle in another setting.
/// A host of "/dir" (written %2Fdir, or as ?host=/dir) is a folder holding the server's Unix socket.
/// </summary>
public sealed class PostgresAddress
{
    private static readonly string[] Schemes = ["postgres://", "postgresql://"];

    private PostgresAddress(string connectionString, string redacted)
    {
        ConnectionString = connectionString;
        Redacted = redacted;
    }

    public string ConnectionString { get; }

    /// <summary>The address without its password, for the log.</summary>
    public string Redacted { get; }

    public static bool LooksLikePostgres(string address) =>
        Array.Exists(Schemes, s => address.StartsWith(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The parsed address, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static PostgresAddress? Parse(string address, out string? error)
    {
        error = null;
        string? scheme = Array.Find(Schemes, s => address.StartsWith(s, StringComparison.OrdinalIgnoreCase));
        if (scheme is null)
        {
            error = "the database address must start with postgres:// or postgresql://";
            return null;
        }
        string rest = address[scheme.Length..];
        string query = "";
        int question = rest.IndexOf('?', StringComparison.Ordinal);
        if (question >= 0)
        {
            query = rest[(question + 1)..];
            rest = rest[..question];
        }
        int slash = rest.IndexOf('/', StringComparison.Ordinal);
        string authority = slash >= 0 ? rest[..slash] : rest;
        string database = slash >= 0 ? Uri.UnescapeDataString(rest[(slash + 1)..]) : "";

        var builder = new NpgsqlConnectionStringBuilder();
        int at = authority.LastIndexOf('@');
        if (at >= 0)
        {
            string userInfo = authority[..at];
            authority = authority[(at + 1)..];
            int colon = userInfo.IndexOf(':', StringComparison.Ordinal);
            builder.Username = Uri.UnescapeDataString(colon >= 0 ? userInfo[..colon] : userInfo);
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(userInfo[(colon + 1)..]);
            }
        }
        if (!TrySetHost(builder, authority, out error))
        {
            return null;
        }
        if (database.Length > 0)
        {
            builder.Database = database;
        }
        foreach (string pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=', StringComparison.Ordinal);
            string name = Uri.UnescapeDataString(equals >= 0 ? pair[..equals] : pair);
            string value = equals >= 0 ? Uri.UnescapeDataString(pair[(equals + 1)..]) : "";
            switch (name)
            {
                case "host":
                    builder.Host = value;
                    break;
                case "port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port):
                    builder.Port = port;
                    break;
                case "sslmode" when Enum.TryParse(value, ignoreCase: true, out SslMode mode):
                    builder.SslMode = mode;
                    break;
                case "user":
                    builder.Username = value;
                    break;
                case "dbname":
                    builder.Database = value;
                    break;
                default:
                    error = $"the database address has an unknown or malformed setting '{name}'";
                    return null;
            }
        }
        if (string.IsNullOrEmpty(builder.Host))
        {
            error = "the database address names no host";
            return null;
        }
        string user = string.IsNullOrEmpty(builder.Username) ? "" : builder.Username + "@";
        string redacted = $"postgres://{user}{builder.Host}:{builder.Port}/{builder.Database}";
        return new PostgresAddress(builder.ConnectionString, redacted);
    }

    private static bool TrySetHost(NpgsqlConnectionStringBuilder builder, string authority, out string? error)
    {
        error = null;
        if (authority.Length == 0)
        {
            return true;
        }
        string host = authority;
        string? port = null;
        if (host.StartsWith('['))
        {
            int close = host.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                error = "the database address has an unclosed [ in its host";
                return false;
            }
            port = close + 1 < host.Length && host[close + 1] == ':' ? host[(close + 2)..] : null;
            host = host[1..close];
        }
        else
        {
            int colon = host.LastIndexOf(':');
            if (colon >= 0)
            {
                port = host[(colon + 1)..];
                host = host[..colon];
            }
        }
        builder.Host = Uri.UnescapeDataString(host);
        if (port is not null)
        {
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number is < 1 or > 65535)
            {
                error = $"the database address has a bad port '{port}'";
                return false;
            }
            builder.Port = number;
        }
        return true;
    }
}
