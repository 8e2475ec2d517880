/*
 * Sorts names of the form "world - level" by their numbers, which plain text order would get
 * wrong, since "1 - 10" precedes "1 - 2" as text. Compare parses both names with TryParse and
 * falls back to ordinal order when neither fits.
 */
using System.Globalization;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>Orders level names as the player meets them: "1 - 2" before "1 - 10" before "2 - 1"; other names last.</summary>
public static class LevelNameOrder
{
    public static int Compare(string? a, string? b)
    {
        bool aParsed = TryParse(a, out int aWorld, out int aLevel);
        bool bParsed = TryParse(b, out int bWorld, out int bLevel);
        if (aParsed && bParsed)
        {
            int byWorld = aWorld.CompareTo(bWorld);
            return byWorld != 0 ? byWorld : aLevel.CompareTo(bLevel);
        }
        if (aParsed != bParsed)
        {
            // A name that parses goes before one that does not.
            return aParsed ? -1 : 1;
        }
        return string.CompareOrdinal(a, b);
    }

    private static bool TryParse(string? name, out int world, out int level)
    {
        world = 0;
        level = 0;
        if (name is null)
        {
            return false;
        }
        int separator = name.IndexOf(" - ", StringComparison.Ordinal);
        // NumberStyles.None accepts digits alone, so signs and extra spaces fail, as do numbers
        // beyond int. For "12 - 3" the separator is at 2 and the level starts at 5.
        return separator > 0
            && int.TryParse(name.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out world)
            && int.TryParse(name.AsSpan(separator + 3), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }
}
