using System.Globalization;

namespace SwipeMaze.Player;

/// <summary>
/// The health bar's text, "x " and the shown budget as a whole number, kept per number so the
/// count-down does not build a string on every frame.
/// </summary>
internal static class HitpointLabel
{
    public const string Prefix = "x ";

    private static string[] cache = new string[64];

    public static string For(float hitpoint)
    {
        double rounded = Math.Round((double)hitpoint, MidpointRounding.AwayFromZero);
        if (rounded < 0 || rounded > 100_000 || float.IsNaN(hitpoint) || (rounded == 0 && hitpoint < 0))
        {
            return Prefix + hitpoint.ToString("0", CultureInfo.InvariantCulture);
        }
        int n = (int)rounded;
        if (n >= cache.Length)
        {
            Array.Resize(ref cache, Math.Max(n + 1, cache.Length * 2));
        }
        return cache[n] ??= Prefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
