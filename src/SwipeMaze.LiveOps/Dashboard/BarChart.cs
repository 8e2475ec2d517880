/*
 * Collects rows first and draws later: the constructor fixes the series, Add stores one row per
 * call, and WriteTo appends the finished markup to the caller's StringBuilder. WriteTo scans the
 * stored rows for the largest value, places the legend, then works downwards with a running y,
 * sizing bars through BarWidth. Rows added after WriteTo has run are missing from that markup.
 * Coordinates pass through Number and texts through Encode, so neither the server's culture nor a
 * special character in a label breaks the SVG.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>
/// A horizontal grouped bar chart as inline SVG: one row per category, one bar per series, all bars of
/// a chart on one scale (the longest fills the plot). Every bar carries its chart, category, series
/// and value as data attributes, so the page can be checked against the figures it shows.
/// </summary>
public sealed class BarChart
{
    public const double PlotWidth = 560;

    /// <summary>
    /// Sizes are in viewBox units. Labels, plot and notes stand side by side, 150 + 560 + 110 = 820
    /// wide in all.
    /// </summary>
    private const double LabelWidth = 150;
    private const double NoteWidth = 110;
    private const double BarHeight = 11;
    private const double RowGap = 8;
    private const double LegendHeight = 24;

    private readonly string id;
    private readonly (string Name, string Colour)[] series;
    private readonly List<(string Label, long[] Values, string? Note)> rows = new();

    public BarChart(string id, params (string Name, string Colour)[] series)
    {
        this.id = id;
        this.series = series;
    }

    public void Add(string label, string? note, params long[] values)
    {
        // WriteTo indexes a row's values by series number, so a shorter row would throw there and
        // a longer one would lose values; both are refused here.
        if (values.Length != series.Length)
        {
            throw new ArgumentException($"{series.Length} values expected", nameof(values));
        }
        rows.Add((label, values, note));
    }

    /// <summary>The width of a bar of <paramref name="value"/> when the chart's largest value is <paramref name="max"/>.</summary>
    public static double BarWidth(long value, long max) => max <= 0 ? 0 : Math.Round(value * PlotWidth / max, 2);

    public void WriteTo(StringBuilder html, string emptyText)
    {
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">").Append(Encode(emptyText)).Append("</p>\n");
            return;
        }
        // Starting from 0 leaves max at 0 when all values are 0; BarWidth then answers 0 instead
        // of dividing by zero.
        long max = 0;
        foreach ((_, long[] values, _) in rows)
        {
            foreach (long value in values)
            {
                max = Math.Max(max, value);
            }
        }
        // With three series a row takes 3 * 11 + 8 = 41, so two rows and the legend need 24 + 2 *
        // 41 = 106.
        double rowHeight = series.Length * BarHeight + RowGap;
        double width = LabelWidth + PlotWidth + NoteWidth;
        double height = LegendHeight + rows.Count * rowHeight;
        html.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" class=\"chart\" id=\"").Append(Encode(id))
            .Append("\" width=\"").Append(Number(width)).Append("\" height=\"").Append(Number(height))
            .Append("\" viewBox=\"0 0 ").Append(Number(width)).Append(' ').Append(Number(height)).Append("\" role=\"img\">\n");
        double legendX = LabelWidth;
        foreach ((string name, string colour) in series)
        {
            html.Append("<rect x=\"").Append(Number(legendX)).Append("\" y=\"4\" width=\"12\" height=\"12\" fill=\"").Append(colour).Append("\"/>")
                .Append("<text x=\"").Append(Number(legendX + 16)).Append("\" y=\"14\">").Append(Encode(name)).Append("</text>\n");
            // SVG does not flow text, so its width is estimated at 8 per character: after "starts"
            // the next swatch stands at 150 + 24 + 48 = 222.
            legendX += 24 + name.Length * 8;
        }
        double y = LegendHeight;
        foreach ((string label, long[] values, string? note) in rows)
        {
            html.Append("<text class=\"label\" x=\"").Append(Number(LabelWidth - 8)).Append("\" y=\"")
                .Append(Number(y + series.Length * BarHeight / 2 + 4)).Append("\" text-anchor=\"end\">").Append(Encode(label)).Append("</text>\n");
            for (int s = 0; s < series.Length; s++)
            {
                double barY = y + s * BarHeight;
                // One max for the whole chart keeps rows and series comparable: with max 8, a
                // value of 2 is 2 * 560 / 8 = 140 wide.
                double barWidth = BarWidth(values[s], max);
                html.Append("<rect class=\"bar\" data-chart=\"").Append(Encode(id))
                    .Append("\" data-category=\"").Append(Encode(label))
                    .Append("\" data-series=\"").Append(Encode(series[s].Name))
                    .Append("\" data-value=\"").Append(values[s].ToString(CultureInfo.InvariantCulture))
                    .Append("\" x=\"").Append(Number(LabelWidth)).Append("\" y=\"").Append(Number(barY))
                    .Append("\" width=\"").Append(Number(barWidth)).Append("\" height=\"").Append(Number(BarHeight - 1))
                    .Append("\" fill=\"").Append(series[s].Colour).Append("\"><title>")
                    .Append(Encode($"{label}: {values[s]} {series[s].Name}")).Append("</title></rect>")
                    .Append("<text class=\"value\" x=\"").Append(Number(LabelWidth + barWidth + 4)).Append("\" y=\"").Append(Number(barY + BarHeight - 2))
                    .Append("\">").Append(values[s].ToString(CultureInfo.InvariantCulture)).Append("</text>\n");
            }
            if (note is not null)
            {
                // Anchored at its end, the note grows leftwards from x = 816 and stays inside the
                // right edge.
                html.Append("<text class=\"note\" x=\"").Append(Number(width - 4)).Append("\" y=\"")
                    .Append(Number(y + series.Length * BarHeight / 2 + 4)).Append("\" text-anchor=\"end\">").Append(Encode(note)).Append("</text>\n");
            }
            y += rowHeight;
        }
        html.Append("</svg>\n");
    }

    public static string Encode(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// The invariant culture forces a decimal point; with a comma, "20,5" would not be one SVG
    /// number.
    /// </summary>
    private static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
