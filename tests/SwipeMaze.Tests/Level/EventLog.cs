/*
 * Subscribes on construction and keeps each message by reference, so events triggered earlier are
 * missing and asking for a name that was not passed in throws.
 */
using SwipeMaze.Core;

namespace SwipeMaze.Tests.Level;

/// <summary>Records the messages of the bus events a test listens to, in order.</summary>
internal sealed class EventLog
{
    private readonly Dictionary<string, List<Dictionary<string, object>?>> seen = new(StringComparer.Ordinal);

    public EventLog(params string[] names)
    {
        foreach (string name in names)
        {
            var list = new List<Dictionary<string, object>?>();
            seen[name] = list;
            EventManager.StartListening(name, m => list.Add(m));
        }
    }

    public int Count(string name) => seen[name].Count;

    public int Total => seen.Values.Sum(l => l.Count);

    public IReadOnlyList<Dictionary<string, object>?> Of(string name) => seen[name];

    /// <summary>
    /// Each message must be non-null and hold a boxed int under the key, or this throws.
    /// </summary>
    public int SumInt(string name, string key) => seen[name].Sum(m => (int)m![key]);
}
