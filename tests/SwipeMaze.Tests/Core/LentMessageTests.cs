/*
 * Covers the reuse of message dictionaries across triggers on a live event bus. The constructor
 * starts a host whose scene holds only the bus, and Dispose shuts it down. Each test registers
 * handlers, triggers events with lent messages, and then compares what the handlers saw, by
 * reference and by value. The three cases are plain repetition, a trigger nested in its own
 * dispatch, and a handler that throws.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;

namespace SwipeMaze.Tests.Core;

/// <summary>The messages of steady play are lent: one per event, rewritten for every trigger.</summary>
public sealed class LentMessageTests : IDisposable
{
    private readonly EngineHost engine;

    public LentMessageTests()
    {
        engine = new EngineHost(new EngineOptions { DataDirectory = Path.GetTempPath() });
        engine.RegisterScene("Main", e => e.CreateObject("Bus").AddComponent<EventManager>());
        engine.LoadSceneNow("Main");
    }

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void EachTriggerRewritesTheOneMessageAndACopyKeepsWhatItSaw()
    {
        var seen = new List<Dictionary<string, object>>();
        var kept = new List<Dictionary<string, object>>();
        var read = new List<int>();
        EventManager.StartListening(EventNames.TakeDamage, m =>
        {
            // Keeps the reference itself, whose content changes with the next trigger; the copy
            // below does not.
            seen.Add(m!);
            kept.Add(EventMessages.Copy(m)!);
            read.Add(EventMessages.ReadTakeDamage(m));
        });

        EventManager.TriggerEvent(EventNames.TakeDamage, EventMessages.LendTakeDamage(3));
        EventManager.TriggerEvent(EventNames.TakeDamage, EventMessages.LendTakeDamage(11));

        Assert.Equal([3, 11], read);
        // Both triggers delivered the same dictionary, so by now seen[0] reads 11 as well, while
        // the copies still read 3 and 11.
        Assert.Same(seen[0], seen[1]);
        Assert.Equal([3, 11], kept.Select(EventMessages.ReadTakeDamage));
        Assert.Null(EventMessages.Copy(null));
    }

    [Fact]
    public void AnEventPublishedInsideItsOwnDispatchGetsAFreshMessage()
    {
        var read = new List<string>();
        EventManager.StartListening(EventNames.AddCoins, m =>
        {
            int amount = EventMessages.ReadAddCoins(m).Amount;
            read.Add($"first {amount}");
            // Only the value 1 triggers again; without this condition the nested 5 would trigger
            // itself without end.
            if (amount == 1)
            {
                EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.LendEarning(5));
            }
        });
        // Runs after the nested trigger: it must still see the outer trigger's value.
        EventManager.StartListening(EventNames.AddCoins, m => read.Add($"second {EventMessages.ReadAddCoins(m).Amount}"));

        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.LendEarning(1));
        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.LendEarning(2));

        // The nested 5 passes through both handlers before the outer dispatch goes on. Had it
        // rewritten the outer message, the fourth entry would be "second 5".
        Assert.Equal(["first 1", "first 5", "second 5", "second 1", "first 2", "second 2"], read);
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotLeaveTheMessageMarkedAsInDispatch()
    {
        var seen = new List<Dictionary<string, object>>();
        EventManager.StartListening(EventNames.UpdateCoins, m =>
        {
            seen.Add(m!);
            if (EventMessages.ReadUpdateCoins(m) < 0)
            {
                throw new InvalidOperationException("refused");
            }
        });

        // The exception passes through TriggerEvent to the caller, so the dispatch ends early.
        Assert.Throws<InvalidOperationException>(() => EventManager.TriggerEvent(EventNames.UpdateCoins, EventMessages.LendUpdateCoins(-1)));
        EventManager.TriggerEvent(EventNames.UpdateCoins, EventMessages.LendUpdateCoins(4));

        // The same dictionary is lent again; had it still counted as in dispatch, the second
        // trigger would have received a fresh one.
        Assert.Same(seen[0], seen[1]);
        Assert.Equal(4, EventMessages.ReadUpdateCoins(seen[1]));
    }
}
