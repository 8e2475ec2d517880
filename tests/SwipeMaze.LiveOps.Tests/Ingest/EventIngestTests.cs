/*
 * Posts raw batches to a fresh service and checks what is stored, refused or turned away. A faulty
 * event costs only itself, while a batch that is too large, is no array or exceeds its session's
 * rate is rejected as a whole. Most tests read the answer first and then the summary, because a
 * right status code alone would not show that nothing extra was stored.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using SwipeMaze.Core;

namespace SwipeMaze.LiveOps.Tests.Ingest;

public sealed class EventIngestTests
{
    /// <summary>
    /// Each row pairs an event with a word its refusal reason must contain. Rows stay valid apart
    /// from one fault, so that the reason can only come from the check under test; keep that when
    /// adding a row. The long note has 257 characters.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { """{"time":"2026-12-20T10:00:00.000Z","seq":1,"event":"level_start","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "session" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a b","seq":1,"event":"level_start","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "session" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":0,"event":"level_start","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "seq" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":"1","event":"level_start","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "seq" },
        { """{"time":"yesterday","session":"a","seq":1,"event":"level_start","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "time" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"Level Start","params":{}}""", "event" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"level_start","params":[]}""", "params" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"level_end","params":{"level_name":"1 - 1","difficulty_name":"VE"}}""", "success" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"level_end","params":{"level_name":"1 - 1","success":2,"difficulty_name":"VE"}}""", "success" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"earn_virtual_currency","params":{"virtual_currency_name":"coin","value":1.5,"difficulty_name":"VE"}}""", "value" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"earn_virtual_currency","params":{"virtual_currency_name":"coin","value":-4,"difficulty_name":"VE"}}""", "negative" },
        { """{"time":"2026-12-20T10:00:00.000Z","session":"a","seq":1,"event":"custom","params":{"nested":{"a":1}}}""", "nested" },
        { "{\"time\":\"2026-12-20T10:00:00.000Z\",\"session\":\"a\",\"seq\":1,\"event\":\"custom\",\"params\":{\"note\":\"" + new string('x', 257) + "\"}}", "note" },
        { "[1, 2]", "object" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task OneBadEventIsRefusedAndTheOthersAreKept(string bad, string reasonPart)
    {
        await using TestService service = await TestService.StartAsync();
        // The bad event stands in the middle, which shows that reading goes on after it. The good
        // ones use session "s" with numbers 10 and 11, which no bad row shares, so none can be
        // taken for a duplicate.
        string body = GameEvents.Batch([GameEvents.LevelStart("s", 10, "1 - 1", "VE"), bad, GameEvents.LevelEnd("s", 11, "1 - 1", true, "VE")]);
        HttpResponseMessage answer = await service.PostEventsAsync(body);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using JsonDocument result = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // Received counts the refused event too: 3 in, 2 stored, 1 refused.
        Assert.Equal(3, result.RootElement.GetProperty("received").GetInt32());
        Assert.Equal(2, result.RootElement.GetProperty("stored").GetInt32());
        JsonElement refusal = Assert.Single(result.RootElement.GetProperty("refused").EnumerateArray());
        // The index is the zero-based place in the posted array, so the second event is 1.
        Assert.Equal(1, refusal.GetProperty("index").GetInt32());
        Assert.Contains(reasonPart, refusal.GetProperty("reason").GetString());
        // One start, one win, no defeat. Several bad rows also name "1 - 1", so storing one of
        // them by mistake could change these counts.
        Storage.StoreChecks.AssertLevel(await service.SummaryAsync(), "1 - 1", 1, 1, 0);
    }

    [Fact]
    public async Task MoreThanAThousandEventsIsTooLarge()
    {
        await using TestService service = await TestService.StartAsync();
        // One event over the limit, then exactly at it. Both batches share session and numbers, so
        // the final count of 1000 also proves that the first stored nothing: had it been kept, the
        // total would be 1001.
        string body = GameEvents.Batch(Enumerable.Range(1, 1001).Select(i => GameEvents.Earn("s", i, 1, "VE")));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await service.PostEventsAsync(body)).StatusCode);
        string thousand = GameEvents.Batch(Enumerable.Range(1, 1000).Select(i => GameEvents.Earn("s", i, 1, "VE")));
        Assert.Equal(HttpStatusCode.OK, (await service.PostEventsAsync(thousand)).StatusCode);
        Assert.Equal(1000, (await service.SummaryAsync()).GetProperty("events").GetInt64());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task BodyAboveOneMebibyteIsTooLarge(bool announcedLength)
    {
        await using TestService service = await TestService.StartAsync();
        // Spaces between JSON tokens are legal, so the body is a valid array of one event and only
        // its size can be the reason for refusal. The spaces alone make one mebibyte; the event
        // and brackets take it over.
        string body = "[" + GameEvents.Earn("s", 1, 1, "VE") + new string(' ', 1024 * 1024) + "]";
        var content = new StringContent(body, Encoding.UTF8, "application/json");
        if (!announcedLength)
        {
            // Sent in chunks, so only counting the bytes read can tell.
            content = new StringContent(body, Encoding.UTF8, "application/json");
            content.Headers.ContentLength = null;
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, "/events") { Content = content };
        if (!announcedLength)
        {
            // Asks for chunked transfer outright, so the request carries no Content-Length that
            // the service could judge by.
            request.Headers.TransferEncodingChunked = true;
        }
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await service.Http.SendAsync(request)).StatusCode);
        // The event comes before the padding, so this fails if the service stores events while
        // still reading the body.
        Assert.Equal(0, (await service.SummaryAsync()).GetProperty("events").GetInt64());
    }

    /// <summary>
    /// The first is valid JSON of the wrong kind; the other two cannot be parsed at all.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("")]
    public async Task BodyThatIsNoArrayIsABadRequest(string body)
    {
        await using TestService service = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await service.PostEventsAsync(body)).StatusCode);
    }

    [Fact]
    public async Task SessionAboveItsRateWaitsWhileOthersGoOn()
    {
        // The burst equals one full batch, so the first post uses up the session's allowance. At
        // one event a second, the ten that follow would need about ten seconds of refill, far
        // longer than the gap between the posts.
        await using TestService service = await TestService.StartAsync(perSecond: 1, burst: 1000);
        string full = GameEvents.Batch(Enumerable.Range(1, 1000).Select(i => GameEvents.Earn("busy", i, 1, "VE")));
        Assert.Equal(HttpStatusCode.OK, (await service.PostEventsAsync(full)).StatusCode);

        HttpResponseMessage limited = await service.PostEventsAsync(GameEvents.Batch(
            Enumerable.Range(1001, 10).Select(i => GameEvents.Earn("busy", i, 1, "VE"))));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // A missing header fails as well, since comparing a null Delta gives false.
        Assert.True(limited.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));

        // The allowance belongs to a session, so "calm" gets through while "busy" has to wait.
        Assert.Equal(HttpStatusCode.OK, (await service.PostEventsAsync(GameEvents.Batch([GameEvents.Earn("calm", 1, 1, "VE")]))).StatusCode);
        // 1000 from the first batch and 1 from "calm". The limited batch adds nothing, not even
        // the part a small refill could have covered.
        Assert.Equal(1001, (await service.SummaryAsync()).GetProperty("events").GetInt64());
    }

    [Fact]
    public async Task TheSameEventTwiceInOneBatchCountsOnce()
    {
        await using TestService service = await TestService.StartAsync();
        string line = GameEvents.Spend("s", 4, ConfigKeys.Bomb, 75, "VE");
        HttpResponseMessage answer = await service.PostEventsAsync(GameEvents.Batch([line, line]));
        using JsonDocument result = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // The repeat is reported as a duplicate and not as a refusal, so a client that sends again
        // gets no error for it.
        Assert.Equal((1, 1), (result.RootElement.GetProperty("stored").GetInt32(), result.RootElement.GetProperty("duplicates").GetInt32()));
    }
}
