/*
 * Tests the static EventManager, which passes named events to registered handlers through a bus
 * component living in a scene. Tests that need the bus load a scene containing it before they
 * register anything; one test leaves it out to check the errors logged. Handlers are Listener
 * objects that add their names to the shared calls list, so the assertions compare the order of
 * calls. Triggers run their handlers before returning, and Dispose shuts down the engine a test
 * started.
 */
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();
    private readonly List<string> calls = new();
    private EngineHost? engine;

    public void Dispose() => engine?.Shutdown();

    [Fact]
    public void DispatchCallsTheListAsItStoodWhenTheTriggerBegan()
    {
        StartWithBus();
        var late = new Listener("late", calls);
        var removed = new Listener("removed", calls);
        // While it is being called, this handler adds one listener to the event and removes
        // another that has yet to run.
        var adder = new Listener("adder", calls, m =>
        {
            EventManager.StartListening("e", late.Handle);
            EventManager.StopListening("e", removed.Handle);
        });
        EventManager.StartListening("e", adder.Handle);
        EventManager.StartListening("e", removed.Handle);

        // The list was adder, removed when the trigger began. Both still run although removed has
        // been unregistered by then, and late has to wait for the next trigger.
        EventManager.TriggerEvent("e", null);
        Assert.Equal(["adder", "removed"], calls);

        calls.Clear();
        // Without this, the second trigger would call adder again and register late a second time.
        EventManager.StopListening("e", adder.Handle);
        EventManager.TriggerEvent("e", null);
        Assert.Equal(["late"], calls);
    }

    [Fact]
    public void SameHandlerTwiceRunsTwiceAndStopRemovesTheLastOccurrence()
    {
        StartWithBus();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        EventManager.StartListening("e", a.Handle);
        EventManager.StartListening("e", b.Handle);
        EventManager.StartListening("e", a.Handle);

        EventManager.TriggerEvent("e", null);
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // A handler built again from the same object and method is the same handler.
        EventManager.StopListening("e", new Action<Dictionary<string, object>?>(a.Handle));
        // Handlers are compared by object as well as by method, so a different Listener matches
        // nothing. This stop and the one for an unknown event name change nothing.
        EventManager.StopListening("e", new Listener("never", calls).Handle);
        EventManager.StopListening("no entry", a.Handle);
        EventManager.TriggerEvent("e", null);
        // The list was a, b, a. Removing the last a leaves a, b; removing the first would have
        // left b, a.
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        EventManager.StopListening("e", a.Handle);
        EventManager.StopListening("e", b.Handle);
        EventManager.TriggerEvent("e", null);
        EventManager.TriggerEvent("nobody", null);
        Assert.Empty(calls);
        // An event keeps its entry after its last handler is gone, whereas triggering an unknown
        // name does not create one.
        Assert.True(EventManager.HasEntry("e"));
        Assert.False(EventManager.HasEntry("nobody"));
    }

    [Fact]
    public void WithoutBusStartAndTriggerLogOneErrorEachAndStopLogsNothing()
    {
        engine = new EngineHost(new EngineOptions { DataDirectory = Path.GetTempPath() });
        // The scene is left empty, so the engine runs but there is no bus to find.
        engine.RegisterScene("Empty", _ => { });
        engine.LoadSceneNow("Empty");
        var a = new Listener("a", calls);

        // Stopping without a bus is silent, unlike starting and triggering, so a listener can
        // unregister when the bus is absent.
        EventManager.StopListening("e", a.Handle);
        Assert.Equal(0, log.Count(LogLevel.Error));

        EventManager.StartListening("e", a.Handle);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The error count is a running total, so 2 means this call added one of its own.
        EventManager.TriggerEvent("e", null);
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, EventManager.MissingBusError));
        Assert.Empty(calls);
    }

    [Fact]
    public void RequestsReplyInsideTheTriggerAndOneMessageReachesEveryHandler()
    {
        StartWithBus();
        object? reply = null;
        // Answers inside the first trigger: it writes into the message and then triggers the reply
        // event, whose handlers finish before control returns here.
        var responder = new Listener("responder", calls, m =>
        {
            m![EventNames.KeyPosition] = "seen";
            EventManager.TriggerEvent(EventNames.CurrentCircleNearbyPositions, new Dictionary<string, object> { [EventNames.KeyPositions] = 3 });
        });
        // Reads what the responder wrote, which works because both handlers get the same
        // dictionary and the responder was registered first.
        var second = new Listener("second", calls, m => reply ??= m![EventNames.KeyPosition]);
        var requester = new Listener("requester", calls);
        EventManager.StartListening(EventNames.GetCircleNearbyPositions, responder.Handle);
        EventManager.StartListening(EventNames.GetCircleNearbyPositions, second.Handle);
        EventManager.StartListening(EventNames.CurrentCircleNearbyPositions, requester.Handle);

        EventManager.TriggerEvent(EventNames.GetCircleNearbyPositions, new Dictionary<string, object>());

        // The nested trigger runs requester before the outer one moves on to second.
        Assert.Equal(["responder", "requester", "second"], calls);
        Assert.Equal("seen", reply);
    }

    [Fact]
    public void RegistrationsSurviveASceneLoadAndALaterBusIsNotUsed()
    {
        engine = new EngineHost(new EngineOptions { DataDirectory = Path.GetTempPath() });
        engine.RegisterScene("A", e => e.CreateObject("Bus").AddComponent<EventManager>());
        engine.RegisterScene("B", e => e.CreateObject("Other bus").AddComponent<EventManager>());
        engine.LoadSceneNow("A");
        var a = new Listener("a", calls);
        EventManager.StartListening("e", a.Handle);
        // Kept to show later that the bus from scene B did not take its place.
        EventManager firstBus = EventManager.instance!;

        engine.LoadSceneNow("B");
        // Gives the new scene, with its second bus, a frame before the event is triggered.
        engine.Tick(1f / 45);
        EventManager.TriggerEvent("e", null);

        // One call shows that the handler registered under scene A is still there and is not
        // reached twice through two buses.
        Assert.Equal(["a"], calls);
        Assert.Same(firstBus, EventManager.instance);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Must come first in a test that needs the bus. LoadSceneNow builds the scene at once, so the
    /// bus is there for the next StartListening without a tick.
    /// </summary>
    private void StartWithBus()
    {
        engine = new EngineHost(new EngineOptions { DataDirectory = Path.GetTempPath() });
        engine.RegisterScene("Main", e => e.CreateObject("Bus").AddComponent<EventManager>());
        engine.LoadSceneNow("Main");
    }

    /// <summary>
    /// Notes its name before running its action, so a handler that triggers another event is listed
    /// ahead of the handlers it sets off. The action is optional and receives the same message
    /// object.
    /// </summary>
    private sealed class Listener(string name, List<string> calls, Action<Dictionary<string, object>?>? action = null)
    {
        public void Handle(Dictionary<string, object>? message)
        {
            calls.Add(name);
            action?.Invoke(message);
        }
    }
}
