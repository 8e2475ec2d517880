/*
 * Compares the HTML dashboard with the JSON summary of the same service, and checks how the page
 * treats hostile text and an empty store. Bars pulls the chart rectangles out of the page with two
 * regular expressions and turns their attributes into records. The tests therefore depend on the
 * data attributes, y and width of each bar, not on the rest of the markup.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using SwipeMaze.LiveOps.Dashboard;

namespace SwipeMaze.LiveOps.Tests.Dashboard;

public sealed partial class DashboardTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("VE")]
    public async Task PageBarsShowTheSummaryOnOneScale(string? difficulty)
    {
        await using TestService service = await TestService.StartAsync();
        await service.PostEventsAsync(GameEvents.Batch(GameEvents.Afternoon()));
        // The summary and the page take the same filter, so the expected numbers come from the
        // service itself and not from constants that would need changing along with Afternoon.
        JsonElement summary = await service.SummaryAsync(difficulty);
        string page = await service.Http.GetStringAsync(difficulty is null ? "/dashboard" : "/dashboard?difficulty=" + difficulty);
        List<Bar> bars = Bars(page);

        List<Bar> funnel = bars.Where(b => b.Chart == DashboardPage.FunnelChart).ToList();
        var levels = summary.GetProperty("levels").EnumerateObject().ToList();
        // A level needs all three bars even where a count is zero: "2 - 1" is started but never
        // ended, and still has a bar for wins and one for defeats.
        Assert.Equal(levels.Count * 3, funnel.Count);
        foreach (JsonProperty level in levels)
        {
            foreach (string series in new[] { DashboardPage.SeriesStarts, DashboardPage.SeriesWins, DashboardPage.SeriesDefeats })
            {
                Bar bar = Assert.Single(funnel, b => b.Category == level.Name && b.Series == series);
                Assert.Equal(level.Value.GetProperty(series).GetInt64(), bar.Value);
            }
        }
        // Play order, top to bottom.
        Assert.Equal(levels.Select(l => l.Name), funnel.OrderBy(b => b.Y).Select(b => b.Category).Distinct());

        List<Bar> coins = bars.Where(b => b.Chart == DashboardPage.CoinsChart).ToList();
        foreach (JsonElement day in summary.GetProperty("coinsPerDay").EnumerateArray())
        {
            // Single also fails if a day has no bar or two bars for the same series.
            Assert.Equal(day.GetProperty("earned").GetInt64(), coins.Single(b => b.Category == day.GetProperty("day").GetString() && b.Series == "earned").Value);
            Assert.Equal(day.GetProperty("spent").GetInt64(), coins.Single(b => b.Category == day.GetProperty("day").GetString() && b.Series == "spent").Value);
        }

        foreach (IGrouping<string, Bar> chart in bars.GroupBy(b => b.Chart))
        {
            long max = chart.Max(b => b.Value);
            foreach (Bar bar in chart)
            {
                // Each chart has its own scale, set by its largest value. In Afternoon the most
                // coins in a day are the 125 spent on the first, so the 50 spent on the second
                // fill 0.4 of the plot width.
                Assert.Equal(bar.Value * BarChart.PlotWidth / max, bar.Width, 2);
            }
        }
        Assert.Contains($"<option value=\"VE\"{(difficulty == "VE" ? " selected" : "")}>VE</option>", page);
    }

    [Fact]
    public async Task TextFromPlayersIsShownAsTextAndThePageRunsNothing()
    {
        await using TestService service = await TestService.StartAsync();
        // The level name tries to open an element, while the difficulty tries to close an
        // attribute and its tag, as it could inside an option's value.
        await service.PostEventsAsync(GameEvents.Batch([GameEvents.LevelStart("s", 1, "<script>alert('x')</script>", "\"><b>")]));
        HttpResponseMessage answer = await service.Http.GetAsync("/dashboard");
        string page = await answer.Content.ReadAsStringAsync();
        // Covers the page's own markup as well as the player's text, so adding any script element
        // to the dashboard fails here.
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("\"><b>", page);
        Assert.Contains("&lt;script&gt;", page);
        Assert.Contains("default-src 'none'", answer.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Fact]
    public async Task EmptyDashboardSaysSo()
    {
        await using TestService service = await TestService.StartAsync();
        HttpResponseMessage answer = await service.Http.GetAsync("/dashboard");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType!.MediaType);
        string page = await answer.Content.ReadAsStringAsync();
        Assert.Contains("No level has started yet.", page);
        Assert.Empty(Bars(page));
    }

    private sealed record Bar(string Chart, string Category, string Series, long Value, double Y, double Width);

    /// <summary>
    /// Attributes are looked up by name, so their order in the tag does not matter, but a missing
    /// one throws. Values are HTML-decoded to compare equal to the raw names in the summary, and
    /// numbers are parsed the same way under any machine culture.
    /// </summary>
    private static List<Bar> Bars(string page)
    {
        var bars = new List<Bar>();
        foreach (Match rect in BarPattern().Matches(page))
        {
            var attributes = new Dictionary<string, string>();
            foreach (Match attribute in AttributePattern().Matches(rect.Value))
            {
                attributes[attribute.Groups[1].Value] = WebUtility.HtmlDecode(attribute.Groups[2].Value);
            }
            bars.Add(new Bar(attributes["data-chart"], attributes["data-category"], attributes["data-series"],
                long.Parse(attributes["data-value"], CultureInfo.InvariantCulture),
                double.Parse(attributes["y"], CultureInfo.InvariantCulture),
                double.Parse(attributes["width"], CultureInfo.InvariantCulture)));
        }
        return bars;
    }

    /// <summary>
    /// The match ends at the first "&gt;", so a raw one inside an attribute value would cut the tag
    /// short and lose the attributes after it.
    /// </summary>
    [GeneratedRegex("<rect class=\"bar\"[^>]*>")]
    private static partial Regex BarPattern();

    [GeneratedRegex("([a-z-]+)=\"([^\"]*)\"")]
    private static partial Regex AttributePattern();
}
