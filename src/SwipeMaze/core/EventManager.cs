/*
 * Passes named messages between parts of the game that need not know each other, through one
 * component found in the scene. The static calls that add handlers or trigger events reach it
 * through instance, which finds it on first use, prepares its table and keeps it across scene
 * loads. The arrays in the table are replaced, not edited, whenever a handler is added or removed.
 * Nothing here locks, so calls must stay on one thread.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Core;

/// <summary>
/// The game's publish/subscribe bus, keyed by event name. Handlers run synchronously, in the order they
/// were added; a dispatch calls the list as it stood when the trigger began.
/// </summary>
public sealed class EventManager : Component
{
    public const string MissingBusError = "There needs to be one active EventManager script on a GameObject in your scene.";

    private static EventManager? eventManager;

    // Copy-on-write arrays: a trigger iterates the array it found, so handlers may add or remove freely.
    private Dictionary<string, Action<Dictionary<string, object>?>[]>? eventDictionary;

    /// <summary>The bus in use, searched for in the loaded scenes while none is alive.</summary>
    public static EventManager? instance
    {
        // A cached bus that was destroyed, or whose engine has shut down, is searched for again.
        // The newly found component has its own table, so handlers of the earlier one are not
        // carried over.
        get
        {
            if (IsAlive(eventManager))
            {
                return eventManager;
            }
            eventManager = EngineHost.Current?.FindFirst<EventManager>();
            if (eventManager == null)
            {
                Log.Error(MissingBusError);
                return null;
            }
            // Must run before the bus is handed out, because the static methods use
            // eventDictionary without a null check. Repeating it is harmless: an existing table
            // and its handlers are kept.
            eventManager.Init();
            eventManager.Engine.DontDestroyOnLoad(eventManager.GameObject);
            return eventManager;
        }
    }

    public void Init()
    {
        eventDictionary ??= new Dictionary<string, Action<Dictionary<string, object>?>[]>(StringComparer.Ordinal);
    }

    public static void StartListening(string eventName, Action<Dictionary<string, object>?> listener)
    {
        EventManager? bus = instance;
        if (bus == null)
        {
            return;
        }
        Dictionary<string, Action<Dictionary<string, object>?>[]> map = bus.eventDictionary!;
        map.TryGetValue(eventName, out Action<Dictionary<string, object>?>[]? list);
        list ??= Array.Empty<Action<Dictionary<string, object>?>>();
        // A listener added twice is stored twice and then called twice per trigger, so callers
        // that may run again need their own guard.
        var grown = new Action<Dictionary<string, object>?>[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[^1] = listener;
        map[eventName] = grown;
    }

    public static void StopListening(string eventName, Action<Dictionary<string, object>?> listener)
    {
        // Tests the field rather than instance, so removing a handler during teardown neither
        // searches the scene nor logs the missing-bus error.
        if (!IsAlive(eventManager))
        {
            return;
        }
        Dictionary<string, Action<Dictionary<string, object>?>[]> map = eventManager!.eventDictionary!;
        if (!map.TryGetValue(eventName, out Action<Dictionary<string, object>?>[]? list))
        {
            return;
        }
        // Delegates compare by target and method, so a newly made delegate for the same method
        // matches. Removing A from [A, B, A] takes the last one and leaves [A, B].
        int index = Array.LastIndexOf(list, listener);
        if (index < 0)
        {
            return;
        }
        var shrunk = new Action<Dictionary<string, object>?>[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        // Removing the last handler leaves an empty array under the name: HasEntry then still
        // returns true while CountListeners returns 0.
        map[eventName] = shrunk;
    }

    public static void TriggerEvent(string eventName, Dictionary<string, object>? message)
    {
        EventManager? bus = instance;
        if (bus == null)
        {
            return;
        }
        if (!bus.eventDictionary!.TryGetValue(eventName, out Action<Dictionary<string, object>?>[]? list))
        {
            return;
        }
        // The handlers share one message object, so a change made by one is seen by the next.
        foreach (Action<Dictionary<string, object>?> handler in list)
        {
            handler(message);
        }
    }

    /// <summary>Number of handlers under a name; for tests.</summary>
    internal static int CountListeners(string eventName) =>
        IsAlive(eventManager) && eventManager!.eventDictionary!.TryGetValue(eventName, out var list) ? list.Length : 0;

    internal static bool HasEntry(string eventName) =>
        IsAlive(eventManager) && eventManager!.eventDictionary!.ContainsKey(eventName);

    private static bool IsAlive(EventManager? bus) =>
        bus != null && !bus.IsDestroyed && !bus.Engine.IsShutDown && bus.eventDictionary != null;
}
