using System.Net;
using System.Text.Json;
using SwipeMaze.Core;

namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>What every store must do, driven through the service's HTTP API; run over SQLite and PostgreSQL.</summary>
internal static class StoreChecks
{
    public static async Task ConcurrentResendsCountOnce(TestService service)
    {
        var lines = new List<string>();
        for (int session = 0; session < 3; session++)
        {
            for (int seq = 1; seq <= 100; seq++)
            {
                lines.Add(GameEvents.Earn("s" + session, seq, 1, "VE"));
            }
        }
        string whole = GameEvents.Batch(lines);
        // Eight uploaders resend the whole batch at once while four more send overlapping halves.
        var posts = new List<Task<HttpResponseMessage>>();
        for (int i = 0; i < 8; i++)
        {
            posts.Add(service.PostEventsAsync(whole));
        }
        for (int i = 0; i < 4; i++)
        {
            posts.Add(service.PostEventsAsync(GameEvents.Batch(lines.Skip(i * 50).Take(150))));
        }
        HttpResponseMessage[] answers = await Task.WhenAll(posts);
        int stored = 0;
        foreach (HttpResponseMessage answer in answers)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            using JsonDocument result = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            int received = result.RootElement.GetProperty("received").GetInt32();
            int newOnes = result.RootElement.GetProperty("stored").GetInt32();
            Assert.Equal(received, newOnes + result.RootElement.GetProperty("duplicates").GetInt32());
            stored += newOnes;
        }
        Assert.Equal(300, stored);
        JsonElement summary = await service.SummaryAsync();
        Assert.Equal(300, summary.GetProperty("events").GetInt64());
        Assert.Equal(300, summary.GetProperty("coinsPerDay")[0].GetProperty("earned").GetInt64());
    }

    public static async Task VersionsAndRollback(TestService service)
    {
        const string first = """{ "Hitpoint": 5, "Price": 50, "IncreaseRate": 0.6 }""";
        const string second = """{ "Hitpoint": 9, "Price": 20, "IncreaseRate": 0.1 }""";
        Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(ConfigKeys.GameOver, first)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(ConfigKeys.GameOver, second)).StatusCode);
        Assert.Equal(second, await CurrentTableAsync(service, ConfigKeys.GameOver));

        HttpResponseMessage rollback = await service.AdminAsync(HttpMethod.Post, "/admin/config/game_over/rollback/1");
        Assert.Equal(HttpStatusCode.OK, rollback.StatusCode);
        using (JsonDocument stored = JsonDocument.Parse(await rollback.Content.ReadAsStringAsync()))
        {
            Assert.Equal(3, stored.RootElement.GetProperty("version").GetInt64());
            Assert.Equal(1, stored.RootElement.GetProperty("rolledBackFrom").GetInt64());
        }
        Assert.Equal(first, await CurrentTableAsync(service, ConfigKeys.GameOver));

        HttpResponseMessage history = await service.AdminAsync(HttpMethod.Get, "/admin/config/game_over/history");
        using JsonDocument versions = JsonDocument.Parse(await history.Content.ReadAsStringAsync());
        Assert.Equal([3L, 2L, 1L], versions.RootElement.EnumerateArray().Select(v => v.GetProperty("version").GetInt64()));
        Assert.Equal(second, versions.RootElement[1].GetProperty("body").GetString());

        Assert.Equal(HttpStatusCode.NotFound, (await service.AdminAsync(HttpMethod.Post, "/admin/config/game_over/rollback/7")).StatusCode);
    }

    public static async Task SummaryOfAnAfternoon(TestService service)
    {
        Assert.Equal(HttpStatusCode.OK, (await service.PostEventsAsync(GameEvents.Batch(GameEvents.Afternoon()))).StatusCode);

        JsonElement all = await service.SummaryAsync();
        Assert.Equal(16, all.GetProperty("events").GetInt64());
        Assert.Equal(2, all.GetProperty("sessions").GetInt64());
        Assert.Equal(["1 - 1", "1 - 2", "1 - 10", "2 - 1"], all.GetProperty("levels").EnumerateObject().Select(p => p.Name));
        AssertLevel(all, "1 - 1", 2, 1, 1);
        AssertLevel(all, "1 - 2", 1, 1, 1);
        AssertLevel(all, "1 - 10", 1, 0, 0);
        Assert.Equal(JsonValueKind.Null, all.GetProperty("levels").GetProperty("2 - 1").GetProperty("winRate").ValueKind);

        JsonElement days = all.GetProperty("coinsPerDay");
        Assert.Equal(2, days.GetArrayLength());
        Assert.Equal(("2026-12-20", 1L, 125L), (days[0].GetProperty("day").GetString(), days[0].GetProperty("earned").GetInt64(), days[0].GetProperty("spent").GetInt64()));
        Assert.Equal(("2026-12-21", 30L, 50L), (days[1].GetProperty("day").GetString(), days[1].GetProperty("earned").GetInt64(), days[1].GetProperty("spent").GetInt64()));

        JsonElement purchases = all.GetProperty("powerUpPurchases");
        Assert.Equal(["bomb", "zoom_out"], purchases.EnumerateObject().Select(p => p.Name));
        Assert.Equal(75, purchases.GetProperty("bomb").GetProperty("coins").GetInt64());
        Assert.Equal(1, all.GetProperty("revives").GetProperty("ads").GetInt64());
        Assert.Equal(1, all.GetProperty("revives").GetProperty("buy_movement").GetInt64());
        Assert.Equal(["VE", "E", "M"], all.GetProperty("difficulties").EnumerateArray().Select(d => d.GetString()));

        JsonElement easy = await service.SummaryAsync("VE");
        Assert.Equal(13, easy.GetProperty("events").GetInt64());
        Assert.Equal(["1 - 1", "1 - 2"], easy.GetProperty("levels").EnumerateObject().Select(p => p.Name));
        Assert.False(easy.GetProperty("revives").TryGetProperty("ads", out _));
    }

    public static void AssertLevel(JsonElement summary, string level, long starts, long wins, long defeats)
    {
        JsonElement row = summary.GetProperty("levels").GetProperty(level);
        Assert.Equal((starts, wins, defeats),
            (row.GetProperty("starts").GetInt64(), row.GetProperty("wins").GetInt64(), row.GetProperty("defeats").GetInt64()));
    }

    private static async Task<string> CurrentTableAsync(TestService service, string key)
    {
        using JsonDocument document = JsonDocument.Parse(await service.Http.GetStringAsync("/config"));
        return document.RootElement.GetProperty(key).GetRawText();
    }
}
