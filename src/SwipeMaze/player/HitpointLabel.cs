using System.Globalization;

namespace SwipeMaze.Player;

/// <summary>
/// The health bar's text, "x " and the shown budget in the number format "0". The digits are formatted
/// on the stack and the strings kept per whole number, so the count-down builds no string per frame.
/// </summary>
internal static class HitpointLabel
{
    public const string Prefix = "x ";
    private const string Format = "0";
    private const int MaxCached = 100_000;

    private static string[] cache = new string[64];

    /// <summary>Makes the texts of 0 to <paramref name="hitpoint"/> ahead, so a count-down from it builds none.</summary>
    public static void Prepare(float hitpoint)
    {
        int top = (int)Math.Min(Math.Ceiling(Math.Max(hitpoint, 0f)), MaxCached - 1);
        if (top >= cache.Length)
        {
            Array.Resize(ref cache, top + 1);
        }
        for (int n = 0; n <= top; n++)
        {
            cache[n] ??= Prefix + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string For(float hitpoint)
    {
        Span<char> digits = stackalloc char[48];
        if (!hitpoint.TryFormat(digits, out int written, Format, CultureInfo.InvariantCulture))
        {
            return Prefix + hitpoint.ToString(Format, CultureInfo.InvariantCulture);
        }
        digits = digits[..written];
        if (!TryReadWhole(digits, out int n))
        {
            return Prefix + new string(digits);
        }
        if (n >= cache.Length)
        {
            Array.Resize(ref cache, Math.Max(n + 1, cache.Length * 2));
        }
        return cache[n] ??= Prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    private static bool TryReadWhole(ReadOnlySpan<char> digits, out int n)
    {
        n = 0;
        if (digits.Length == 0 || digits.Length > 6 || (digits.Length > 1 && digits[0] == '0'))
        {
            return false;
        }
        foreach (char c in digits)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
            n = n * 10 + (c - '0');
        }
        return n < MaxCached;
    }
}
