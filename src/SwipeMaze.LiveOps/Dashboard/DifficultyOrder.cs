/*
 * Compares codes by their position in the JSON object DefaultTables.Difficulty, which is parsed
 * once when the class is first used. Compare then needs just two dictionary lookups.
 */
using System.Text.Json;
using SwipeMaze.Core;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>Orders difficulty codes as the game's built-in table lists them, easiest first; unknown codes last.</summary>
public static class DifficultyOrder
{
    private static readonly Dictionary<string, int> Rank = BuildRank();

    public static int Compare(string? a, string? b)
    {
        // Null and unknown codes share the largest rank, which puts them after the listed ones.
        int aRank = a is not null && Rank.TryGetValue(a, out int x) ? x : int.MaxValue;
        int bRank = b is not null && Rank.TryGetValue(b, out int y) ? y : int.MaxValue;
        // Equal ranks fall back to ordinal order, so unknown codes still sort predictably.
        return aRank != bRank ? aRank.CompareTo(bRank) : string.CompareOrdinal(a, b);
    }

    private static Dictionary<string, int> BuildRank()
    {
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        using JsonDocument table = JsonDocument.Parse(DefaultTables.Difficulty);
        foreach (JsonProperty code in table.RootElement.EnumerateObject())
        {
            // Count is read before the entry is added, so the first code gets 0 and the second 1.
            rank[code.Name] = rank.Count;
        }
        return rank;
    }
}
