/*
 * Turns the body of a posted batch into an EventBatch of accepted events, refusals and a count of
 * repeats. Read parses the JSON and judges the batch as a whole, then hands each item to
 * ReadEvent, which checks the envelope members, the parameters, and what the event's name
 * requires. ReadEvent answers null with a reason for a bad item, and Read records that reason
 * under the item's index. TryText, IsSessionId and IsName hold the text rules. The class keeps no
 * state between calls.
 */
using System.Globalization;
using System.Text.Json;
using SwipeMaze.Core;

namespace SwipeMaze.LiveOps.Ingest;

/// <summary>
/// Reads a posted batch, a JSON array of the game's log lines, and checks every event on its own:
/// a bad one is refused with its index and reason while the others go on.
/// </summary>
public static class EventBatchReader
{
    /// <summary>
    /// Read does not test this limit itself; the endpoint applies it while reading the body.
    /// </summary>
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxEvents = 1000;
    /// <summary>
    /// Applies to session ids, event names and parameter names alike.
    /// </summary>
    public const int MaxNameLength = 64;
    public const int MaxTextLength = 256;
    public const int MaxParameters = 32;
    public const int MaxTimeLength = 40;

    // What each event the game sends must carry, and as what.
    private static readonly Dictionary<string, (string Name, bool Integer)[]> Required = new(StringComparer.Ordinal)
    {
        [AnalyticsNames.EventLevelStart] = [(AnalyticsNames.ParameterLevelName, false), (AnalyticsNames.ParameterDifficultyName, false)],
        [AnalyticsNames.EventLevelEnd] = [(AnalyticsNames.ParameterLevelName, false), (AnalyticsNames.ParameterSuccess, true), (AnalyticsNames.ParameterDifficultyName, false)],
        [AnalyticsNames.EventEarnVirtualCurrency] = [(AnalyticsNames.ParameterVirtualCurrencyName, false), (AnalyticsNames.ParameterValue, true), (AnalyticsNames.ParameterDifficultyName, false)],
        [AnalyticsNames.EventSpendVirtualCurrency] = [(AnalyticsNames.ParameterItemName, false), (AnalyticsNames.ParameterVirtualCurrencyName, false), (AnalyticsNames.ParameterValue, true), (AnalyticsNames.ParameterDifficultyName, false)],
        [AnalyticsNames.EventSelectContent] = [(AnalyticsNames.ParameterItemId, false), (AnalyticsNames.ParameterContentType, false), (AnalyticsNames.ParameterDifficultyName, false)],
    };

    /// <summary>The parameter the dashboard reads for the hit points left at a win, when a game build sends it.</summary>
    public const string ParameterBudgetLeft = "budget_left";

    /// <summary>
    /// The batch's events, or null with <paramref name="error"/> when the body is not a JSON array.
    /// Events beyond <see cref="MaxEvents"/> make <paramref name="tooMany"/> true and nothing is read.
    /// </summary>
    public static EventBatch? Read(ReadOnlyMemory<byte> body, out string? error, out bool tooMany)
    {
        // Null is returned in two cases: with an error for a malformed body, or with tooMany set
        // and error still null. A caller must therefore test tooMany before it uses error.
        error = null;
        tooMany = false;
        JsonDocument document;
        try
        {
            // The array, an event and its "params" use three levels. A parameter nested a little
            // deeper still parses and is refused on its own, but nesting beyond 8 fails the parse
            // and with it the whole batch.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return null;
        }
        // The document can be disposed on return because the events keep strings and numbers, not
        // JsonElements.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "the body is not a JSON array of events";
                return null;
            }
            // Checked before any item is read, so an oversized batch yields no partial result;
            // exactly 1000 events still pass.
            if (document.RootElement.GetArrayLength() > MaxEvents)
            {
                tooMany = true;
                return null;
            }
            var accepted = new List<IncomingEvent>();
            var refused = new List<EventRefusal>();
            // Holds the (session, seq) pairs accepted so far. A refused event is not entered, so a
            // sound event with the same pair later in the batch is still accepted.
            var seen = new HashSet<(string, long)>();
            int index = 0;
            int repeated = 0;
            foreach (JsonElement item in document.RootElement.EnumerateArray())
            {
                IncomingEvent? read = ReadEvent(item, out string? reason);
                if (read is null)
                {
                    refused.Add(new EventRefusal(index, reason!));
                }
                else if (seen.Add((read.Session, read.Seq)))
                {
                    accepted.Add(read);
                }
                else
                {
                    // A repeat is counted but not refused. With seqs 1, 2, 2 of one session, two
                    // events are accepted and RepeatedInBatch is 1.
                    repeated++;
                }
                // Advances for refused and repeated items too, so it matches the position in the
                // posted array and ends as the number received.
                index++;
            }
            return new EventBatch(index, accepted, refused, repeated);
        }
    }

    /// <summary>
    /// Checks run in order and stop at the first failure, so an event gets one reason even when
    /// several things are wrong with it. Null and a non-null reason go together; Read relies on
    /// that.
    /// </summary>
    private static IncomingEvent? ReadEvent(JsonElement item, out string? reason)
    {
        reason = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            reason = "not a JSON object";
            return null;
        }
        // TryText sets reason only on failure, and the || chain stops there, so the reason names
        // the first bad member.
        if (!TryText(item, "time", MaxTimeLength, out string? time, ref reason)
            || !TryText(item, "session", MaxNameLength, out string? session, ref reason)
            || !TryText(item, "event", MaxNameLength, out string? name, ref reason))
        {
            return null;
        }
        // A time without an offset is taken as UTC, so the result does not depend on the server's
        // time zone.
        if (!DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
        {
            reason = "\"time\" is not a date and time";
            return null;
        }
        if (!IsSessionId(session!))
        {
            reason = "\"session\" holds characters other than letters, digits, '-' and '_'";
            return null;
        }
        if (!IsName(name!))
        {
            reason = "\"event\" is not a lower-case name";
            return null;
        }
        // TryGetInt64 fails for a fraction such as 1.5 and for numbers beyond 64 bits, so these
        // get the same reason as a missing or zero "seq".
        if (!item.TryGetProperty("seq", out JsonElement seqElement) || seqElement.ValueKind != JsonValueKind.Number
            || !seqElement.TryGetInt64(out long seq) || seq < 1)
        {
            reason = "\"seq\" is missing or not a whole number from 1";
            return null;
        }
        if (!item.TryGetProperty("params", out JsonElement parameters) || parameters.ValueKind != JsonValueKind.Object)
        {
            reason = "\"params\" is missing or not an object";
            return null;
        }
        // Parameters are split by type, so the later checks for presence also check the type. A
        // name lives in at most one of the two.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var integers = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (JsonProperty parameter in parameters.EnumerateObject())
        {
            // Tested before the next parameter is stored: 32 are accepted, and the 33rd refuses
            // the event.
            if (texts.Count + integers.Count == MaxParameters)
            {
                reason = $"more than {MaxParameters} parameters";
                return null;
            }
            if (!IsName(parameter.Name))
            {
                reason = "a parameter name is not a lower-case name";
                return null;
            }
            // JSON allows repeated names; without this check the later value would silently
            // replace the earlier, or the name would land in both dictionaries.
            if (texts.ContainsKey(parameter.Name) || integers.ContainsKey(parameter.Name))
            {
                reason = $"parameter \"{parameter.Name}\" appears twice";
                return null;
            }
            switch (parameter.Value.ValueKind)
            {
                case JsonValueKind.String when parameter.Value.GetString()!.Length <= MaxTextLength:
                    texts[parameter.Name] = parameter.Value.GetString()!;
                    break;
                case JsonValueKind.Number when parameter.Value.TryGetInt64(out long number):
                    integers[parameter.Name] = number;
                    break;
                // Takes texts that are too long, fractions, true, false, null, objects and arrays,
                // since the guarded cases above let them fall through.
                default:
                    reason = $"parameter \"{parameter.Name}\" is neither a text of at most {MaxTextLength} characters nor a 64-bit whole number";
                    return null;
            }
        }
        // An event name that is not in the table passes without required parameters; its
        // parameters have still met the general rules above.
        if (Required.TryGetValue(name!, out (string Name, bool Integer)[]? required))
        {
            foreach ((string parameterName, bool integer) in required)
            {
                // A parameter of the wrong type counts as missing: "success" sent as the text "1"
                // is in texts, so level_end is refused for lack of a whole number.
                if (integer ? !integers.ContainsKey(parameterName) : !texts.ContainsKey(parameterName))
                {
                    reason = $"{name} needs the {(integer ? "whole number" : "text")} parameter \"{parameterName}\"";
                    return null;
                }
            }
        }
        // Absent parameters become null and not 0, which keeps "not sent" apart from a real zero.
        long? success = integers.TryGetValue(AnalyticsNames.ParameterSuccess, out long s) ? s : null;
        long? value = integers.TryGetValue(AnalyticsNames.ParameterValue, out long v) ? v : null;
        long? budgetLeft = integers.TryGetValue(ParameterBudgetLeft, out long b) ? b : null;
        // This holds for any event that carries "success", not just for level_end.
        if (success is not null and not 0 and not 1)
        {
            reason = "\"success\" is neither 0 nor 1";
            return null;
        }
        // A comparison with null is false, so absent values pass.
        if (value < 0 || budgetLeft < 0)
        {
            reason = "\"value\" or \"budget_left\" is negative";
            return null;
        }
        // The time is kept as sent, while the day is taken after conversion to UTC: 23:30 on 1
        // March at offset -02:00 counts for 2 March. The raw parameter text is kept too, so
        // parameters without a field of their own are not lost.
        return new IncomingEvent(
            session!,
            seq,
            time!,
            when.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            name!,
            parameters.GetRawText(),
            texts.GetValueOrDefault(AnalyticsNames.ParameterLevelName),
            texts.GetValueOrDefault(AnalyticsNames.ParameterDifficultyName),
            success,
            value,
            texts.GetValueOrDefault(AnalyticsNames.ParameterItemName),
            texts.GetValueOrDefault(AnalyticsNames.ParameterItemId),
            texts.GetValueOrDefault(AnalyticsNames.ParameterContentType),
            budgetLeft);
    }

    /// <summary>
    /// Reads a required text member of 1 to maxLength characters. Length counts UTF-16 units, so a
    /// character outside the basic plane counts as two.
    /// </summary>
    private static bool TryText(JsonElement item, string member, int maxLength, out string? text, ref string? reason)
    {
        text = null;
        if (!item.TryGetProperty(member, out JsonElement element) || element.ValueKind != JsonValueKind.String)
        {
            reason = $"\"{member}\" is missing or not a text";
            return false;
        }
        text = element.GetString()!;
        if (text.Length == 0 || text.Length > maxLength)
        {
            reason = $"\"{member}\" is empty or longer than {maxLength} characters";
            return false;
        }
        return true;
    }

    /// <summary>
    /// An empty text would pass this loop; TryText has already refused it by the time ReadEvent
    /// calls this.
    /// </summary>
    private static bool IsSessionId(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts a lower-case ASCII letter followed by such letters, digits or underscores: "level_2"
    /// passes, "2_level" and "Level" do not. Length is tested here because parameter names do not
    /// go through TryText; the empty test must come before text[0].
    /// </summary>
    private static bool IsName(string text)
    {
        if (text.Length == 0 || text.Length > MaxNameLength || !char.IsAsciiLetterLower(text[0]))
        {
            return false;
        }
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }
}
