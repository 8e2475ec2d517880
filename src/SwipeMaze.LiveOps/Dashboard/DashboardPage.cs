/*
 * Turns a LiveOpsSummary into a complete HTML document held in one StringBuilder. Render writes
 * the head, the filter form and the totals, then handles the charts one after another: it creates
 * a BarChart, adds a row per item of the matching summary list, and passes it to Section, which
 * writes the heading and has the chart draw itself. Rows keep the order of the summary's lists,
 * since nothing is sorted here. A list without items leaves its chart empty, and the section then
 * shows its explanatory text.
 */
using System.Globalization;
using System.Text;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>The dashboard as one server-rendered page: inline SVG charts, a plain form for the filter, no script.</summary>
public static class DashboardPage
{
    /// <summary>
    /// Each id becomes both the svg element's id and the data-chart attribute of its bars, so the
    /// ids must stay distinct within the page.
    /// </summary>
    public const string FunnelChart = "funnel";
    public const string BudgetChart = "budget";
    public const string CoinsChart = "coins";
    public const string PowerUpChart = "powerups";
    public const string ReviveChart = "revives";

    /// <summary>
    /// These names serve as legend text and as data-series values, so rewording a legend also
    /// changes what a check of the page has to look for.
    /// </summary>
    public const string SeriesStarts = "starts";
    public const string SeriesWins = "wins";
    public const string SeriesDefeats = "defeats";

    private const string Style = """
        body { font: 14px/1.4 system-ui, sans-serif; margin: 24px; color: #222; background: #fafafa; }
        h1 { font-size: 22px; margin: 0 0 8px; }
        h2 { font-size: 16px; margin: 0 0 8px; }
        section { background: #fff; border: 1px solid #ddd; border-radius: 6px; padding: 12px 16px; margin: 0 0 16px; }
        .totals { color: #555; margin: 4px 0 16px; }
        .empty { color: #888; }
        svg text { font: 12px system-ui, sans-serif; fill: #333; }
        svg text.note { fill: #555; }
        svg text.value { fill: #555; font-size: 10px; }
        form { margin: 0; }
        """;

    public static string Render(LiveOpsSummary summary)
    {
        var html = new StringBuilder(16 * 1024);
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>SwipeMaze live ops</title>\n<style>\n")
            .Append(Style).Append("</style>\n</head>\n<body>\n<header>\n<h1>SwipeMaze live ops</h1>\n");
        WriteFilter(html, summary);
        // The difficulty is data, not a literal, so it is encoded before it goes into the markup.
        html.Append("<p class=\"totals\">").Append(Count(summary.Events, "event")).Append(" from ")
            .Append(Count(summary.Sessions, "session")).Append("; difficulty: ")
            .Append(BarChart.Encode(summary.Difficulty ?? "all")).Append("</p>\n</header>\n");

        var funnel = new BarChart(FunnelChart, (SeriesStarts, "#4e79a7"), (SeriesWins, "#59a14f"), (SeriesDefeats, "#e15759"));
        foreach (LevelFunnel level in summary.Levels)
        {
            // WinRate is null until a level has ended, which keeps "no end yet" apart from a real
            // 0%. Two wins and one defeat give 0.667, shown as "win rate 67%".
            string note = level.WinRate is double rate ? "win rate " + rate.ToString("0%", CultureInfo.InvariantCulture) : "no end yet";
            funnel.Add(level.Level, note, level.Starts, level.Wins, level.Defeats);
        }
        Section(html, "Level funnel", funnel, "No level has started yet.");

        var budget = new BarChart(BudgetChart, ("wins", "#59a14f"));
        // Buckets can be present with no wins in them. Adding those would give the chart rows and
        // so suppress its empty text, leaving bars of width 0; rows are therefore added once at
        // least one bucket holds a win.
        bool anyBudget = false;
        foreach (BudgetBucket bucket in summary.BudgetLeftAtWins)
        {
            anyBudget |= bucket.Wins > 0;
        }
        if (anyBudget)
        {
            foreach (BudgetBucket bucket in summary.BudgetLeftAtWins)
            {
                budget.Add(bucket.Label + " hit points", null, bucket.Wins);
            }
        }
        Section(html, "Movement budget left at wins", budget,
            "No win has reported its budget left (the event level_end carries no \"budget_left\" parameter).");

        var coins = new BarChart(CoinsChart, ("earned", "#e0a800"), ("spent", "#9c755f"));
        foreach (DayCoins day in summary.CoinsPerDay)
        {
            coins.Add(day.Day, null, day.Earned, day.Spent);
        }
        Section(html, "Coins per day (UTC)", coins, "No coin earned or spent yet.");

        var powerUps = new BarChart(PowerUpChart, ("purchases", "#76b7b2"));
        foreach (KindCount kind in summary.PowerUpPurchases)
        {
            // Bars measure purchases; the coins go into the note, because as a second series they
            // would share the scale and could shrink the purchase bars to nothing.
            powerUps.Add(kind.Kind, kind.Coins.ToString(CultureInfo.InvariantCulture) + " coins", kind.Count);
        }
        Section(html, "Power-up purchases", powerUps, "No power-up bought yet.");

        var revives = new BarChart(ReviveChart, ("revives", "#b07aa1"));
        foreach (KindCount kind in summary.Revives)
        {
            revives.Add(kind.Kind, null, kind.Count);
        }
        Section(html, "Revives by kind", revives, "No revive yet.");

        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    private static void WriteFilter(StringBuilder html, LiveOpsSummary summary)
    {
        // The action repeats DashboardEndpoints.DashboardPath as a literal, so the two must change
        // together. The form uses GET, which puts the chosen difficulty into the address as the
        // query value that the endpoint reads.
        html.Append("<form method=\"get\" action=\"/dashboard\"><label>Difficulty <select name=\"difficulty\">")
            .Append("<option value=\"\"").Append(summary.Difficulty is null ? " selected" : "").Append(">all</option>");
        foreach (string code in summary.Difficulties)
        {
            // The comparison is exact, so an option is preselected when its code matches the
            // summary's difficulty in case as well.
            html.Append("<option value=\"").Append(BarChart.Encode(code)).Append('"')
                .Append(code == summary.Difficulty ? " selected" : "").Append('>').Append(BarChart.Encode(code)).Append("</option>");
        }
        html.Append("</select></label> <button type=\"submit\">Show</button></form>\n");
    }

    /// <summary>
    /// Gives "1 event" but "0 events" and "2 events"; the plural is formed by adding "s", so it
    /// suits regular nouns.
    /// </summary>
    private static string Count(long count, string noun) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + noun + (count == 1 ? "" : "s");

    /// <summary>
    /// The chart is written at once, so its rows must have been added before this call.
    /// </summary>
    private static void Section(StringBuilder html, string title, BarChart chart, string emptyText)
    {
        html.Append("<section>\n<h2>").Append(BarChart.Encode(title)).Append("</h2>\n");
        chart.WriteTo(html, emptyText);
        html.Append("</section>\n");
    }
}
