using System.Security.Cryptography;
using System.Text;

namespace SwipeMaze.LiveOps.Config;

/// <summary>
/// The admin API's bearer token. Only its hash is kept; a presented token is hashed and compared in
/// constant time, so neither the time taken nor a length difference tells anything about it.
/// Without a token the admin API refuses everything.
/// </summary>
public sealed class AdminToken
{
    public const string EnvironmentVariable = "SWIPEMAZE_LIVEOPS_ADMIN_TOKEN";

    private readonly byte[]? hash;

    public AdminToken(string? token)
    {
        hash = string.IsNullOrEmpty(token) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool IsSet => hash is not null;

    /// <summary>True when <paramref name="authorization"/> is "Bearer " and the token.</summary>
    public bool Accepts(string? authorization)
    {
        const string scheme = "Bearer ";
        if (hash is null || authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        byte[] presented = SHA256.HashData(Encoding.UTF8.GetBytes(authorization[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(presented, hash);
    }
}
