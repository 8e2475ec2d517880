/*
 * Writes a LiveOpsSummary as one indented JSON object in UTF-8. Write streams the members in a
 * fixed order through a Utf8JsonWriter into a growing buffer, then copies out the bytes. Lists
 * keep the order they have in the summary; levels, purchases and revives become objects keyed by
 * name, the rest arrays.
 */
using System.Buffers;
using System.Text.Json;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>
/// The dashboard's figures as JSON: "levels" maps each level name, in play order, to its "starts",
/// "wins", "defeats" and "winRate"; the other members follow the charts.
/// </summary>
public static class SummaryJson
{
    public static byte[] Write(LiveOpsSummary summary)
    {
        var buffer = new ArrayBufferWriter<byte>(8 * 1024);
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before WrittenSpan is read; otherwise the end of the JSON could be missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // No filter is written as an explicit null, so the member is present in both cases.
            if (summary.Difficulty is null)
            {
                json.WriteNull("difficulty");
            }
            else
            {
                json.WriteString("difficulty", summary.Difficulty);
            }
            json.WriteNumber("events", summary.Events);
            json.WriteNumber("sessions", summary.Sessions);
            json.WriteStartObject("levels");
            foreach (LevelFunnel level in summary.Levels)
            {
                // The level name becomes a property name. The writer does not check for repeats,
                // so the summary must list a name once for readers to see all its figures.
                json.WriteStartObject(level.Level);
                json.WriteNumber("starts", level.Starts);
                json.WriteNumber("wins", level.Wins);
                json.WriteNumber("defeats", level.Defeats);
                // Null says that no level of this name has ended, while 0 says that levels ended
                // without a win.
                if (level.WinRate is double rate)
                {
                    // Four decimals are kept: two wins out of three ended levels give 0.6667.
                    json.WriteNumber("winRate", Math.Round(rate, 4));
                }
                else
                {
                    json.WriteNull("winRate");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartArray("budgetLeftAtWins");
            foreach (BudgetBucket bucket in summary.BudgetLeftAtWins)
            {
                json.WriteStartObject();
                // The range is sent as its display label, such as "5-9" or "10+", so a client that
                // needs the bounds has to parse it.
                json.WriteString("hitPoints", bucket.Label);
                json.WriteNumber("wins", bucket.Wins);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("coinsPerDay");
            foreach (DayCoins day in summary.CoinsPerDay)
            {
                json.WriteStartObject();
                json.WriteString("day", day.Day);
                json.WriteNumber("earned", day.Earned);
                json.WriteNumber("spent", day.Spent);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("powerUpPurchases");
            foreach (KindCount kind in summary.PowerUpPurchases)
            {
                // A purchase kind maps to an object, as it has both a count and a price total.
                json.WriteStartObject(kind.Kind);
                json.WriteNumber("count", kind.Count);
                json.WriteNumber("coins", kind.Coins);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("revives");
            foreach (KindCount kind in summary.Revives)
            {
                // A revive kind maps straight to its count; its Coins figure is left out of the
                // JSON.
                json.WriteNumber(kind.Kind, kind.Count);
            }
            json.WriteEndObject();
            json.WriteStartArray("difficulties");
            foreach (string code in summary.Difficulties)
            {
                json.WriteStringValue(code);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // ToArray copies the written part, so the result has the exact length and not the buffer's
        // spare capacity.
        return buffer.WrittenSpan.ToArray();
    }
}
