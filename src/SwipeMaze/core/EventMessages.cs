/*
 * Pairs a builder with a reader for each event, both using the same EventNames keys. A sender
 * passes the built dictionary to the event bus, and a handler such as GameControl.OnAddCoins
 * unpacks it with the matching reader. Readers go through Get or GetOptional, and both end in As,
 * which tests the stored type without converting it. The compiler does not link the two halves
 * through the dictionary, so a key or value type must be changed in both at once.
 */
using SwipeMaze.Engine;

namespace SwipeMaze.Core;

/// <summary>
/// Builds and reads the message of every bus event that carries one. The dictionaries stay the bus's
/// contract; these pairs keep each event's keys and value types in one place. A reader fails with the
/// event and key named when a message lacks a key or holds the wrong type.
/// </summary>
public static class EventMessages
{
    /// <summary>"addCoins": an earning (positive) or, with the item paid for, a spending (negative).</summary>
    public static Dictionary<string, object> AddCoins(int amount, string? itemName = null)
    {
        var message = new Dictionary<string, object>();
        // The key is left out rather than stored as null. GetOptional returns null only for a
        // missing key; a stored null would reach As and throw.
        if (itemName != null)
        {
            message[EventNames.KeyItemName] = itemName;
        }
        // The sign tells earning from spending: AddCoins(-50, name) takes 50 coins.
        // GameControl.OnAddCoins throws when a negative amount comes without an item name.
        message[EventNames.KeyAmount] = amount;
        return message;
    }

    /// <summary>The amount, and the item paid for when the message names one.</summary>
    public static (int Amount, string? ItemName) ReadAddCoins(Dictionary<string, object>? message) =>
        (Get<int>(message, EventNames.AddCoins, EventNames.KeyAmount),
            GetOptional<string>(message, EventNames.AddCoins, EventNames.KeyItemName));

    /// <summary>
    /// Carries the new balance, not the change: after a balance of 100 and a spending of 30 the
    /// message holds 70.
    /// </summary>
    public static Dictionary<string, object> UpdateCoins(int total) => One(EventNames.KeyTotal, total);

    public static int ReadUpdateCoins(Dictionary<string, object>? message) =>
        Get<int>(message, EventNames.UpdateCoins, EventNames.KeyTotal);

    /// <summary>
    /// GameControl.OnAddReward stores the amount in place of the earlier one, so sending 5 and then
    /// 3 under one name leaves 3.
    /// </summary>
    public static Dictionary<string, object> AddReward(string name, int amount) => new()
    {
        [EventNames.KeyName] = name,
        [EventNames.KeyAmount] = amount,
    };

    public static (string Name, int Amount) ReadAddReward(Dictionary<string, object>? message) =>
        (Get<string>(message, EventNames.AddReward, EventNames.KeyName),
            Get<int>(message, EventNames.AddReward, EventNames.KeyAmount));

    /// <summary>
    /// The amount is a change to the stock, and GameControl keeps the result at zero or above: a
    /// stock of 2 with an amount of -5 becomes 0.
    /// </summary>
    public static Dictionary<string, object> AddPowerUpAmount(PowerUpType type, int amount) => new()
    {
        [EventNames.KeyType] = type,
        [EventNames.KeyAmount] = amount,
    };

    /// <summary>
    /// The type must have been stored as a PowerUpType; its bare number as an int is refused.
    /// </summary>
    public static (PowerUpType Type, int Amount) ReadAddPowerUpAmount(Dictionary<string, object>? message) =>
        (Get<PowerUpType>(message, EventNames.AddPowerUpAmount, EventNames.KeyType),
            Get<int>(message, EventNames.AddPowerUpAmount, EventNames.KeyAmount));

    public static Dictionary<string, object> GamePause(bool pause) => One(EventNames.KeyPause, pause);

    /// <summary>
    /// A missing key throws instead of reading as false, so resuming needs a message with an
    /// explicit false.
    /// </summary>
    public static bool ReadGamePause(Dictionary<string, object>? message) =>
        Get<bool>(message, EventNames.GamePause, EventNames.KeyPause);

    public static Dictionary<string, object> SetHitpoint(int hitpoint) => One(EventNames.KeyHitpoint, hitpoint);

    public static int ReadSetHitpoint(Dictionary<string, object>? message) =>
        Get<int>(message, EventNames.SetHitpoint, EventNames.KeyHitpoint);

    /// <summary>
    /// Uses the same key and type as SetHitpoint, so only the event name separates setting from
    /// adding; either reader accepts the other's message.
    /// </summary>
    public static Dictionary<string, object> AddHitpoint(int hitpoint) => One(EventNames.KeyHitpoint, hitpoint);

    public static int ReadAddHitpoint(Dictionary<string, object>? message) =>
        Get<int>(message, EventNames.AddHitpoint, EventNames.KeyHitpoint);

    public static Dictionary<string, object> TakeDamage(int damage) => One(EventNames.KeyDamage, damage);

    public static int ReadTakeDamage(Dictionary<string, object>? message) =>
        Get<int>(message, EventNames.TakeDamage, EventNames.KeyDamage);

    /// <summary>"sendSwipeDirections": whether a run can start towards each side.</summary>
    public static Dictionary<string, object> SendSwipeDirections(bool up, bool right, bool down, bool left) => new()
    {
        [EventNames.KeyUp] = up,
        [EventNames.KeyRight] = right,
        [EventNames.KeyDown] = down,
        [EventNames.KeyLeft] = left,
    };

    /// <summary>
    /// All four values are bool, so the compiler would not notice two swapped sides; keep this
    /// order in step with the tuple names.
    /// </summary>
    public static (bool Up, bool Right, bool Down, bool Left) ReadSendSwipeDirections(Dictionary<string, object>? message) =>
        (Get<bool>(message, EventNames.SendSwipeDirections, EventNames.KeyUp),
            Get<bool>(message, EventNames.SendSwipeDirections, EventNames.KeyRight),
            Get<bool>(message, EventNames.SendSwipeDirections, EventNames.KeyDown),
            Get<bool>(message, EventNames.SendSwipeDirections, EventNames.KeyLeft));

    public static Dictionary<string, object> UpdateCameraLength(float length) => One(EventNames.KeyLength, length);

    /// <summary>
    /// Only a stored float passes: an int or a double under this key throws.
    /// </summary>
    public static float ReadUpdateCameraLength(Dictionary<string, object>? message) =>
        Get<float>(message, EventNames.UpdateCameraLength, EventNames.KeyLength);

    public static Dictionary<string, object> SetCameraSize(float size) => One(EventNames.KeySize, size);

    public static float ReadSetCameraSize(Dictionary<string, object>? message) =>
        Get<float>(message, EventNames.SetCameraSize, EventNames.KeySize);

    /// <summary>
    /// "Get" belongs to the event's name; this only wraps the position and looks nothing up.
    /// </summary>
    public static Dictionary<string, object> GetCircleNearbyPositions(Vector2Int position) => One(EventNames.KeyPosition, position);

    public static Vector2Int ReadGetCircleNearbyPositions(Dictionary<string, object>? message) =>
        Get<Vector2Int>(message, EventNames.GetCircleNearbyPositions, EventNames.KeyPosition);

    /// <summary>The list is handed over: the receiver may change it.</summary>
    public static Dictionary<string, object> CurrentCircleNearbyPositions(List<Vector2Int> positions) =>
        One(EventNames.KeyPositions, positions);

    /// <summary>
    /// Returns the very list the sender put in, not a copy, so a change made by one listener is
    /// seen by the others and by the sender.
    /// </summary>
    public static List<Vector2Int> ReadCurrentCircleNearbyPositions(Dictionary<string, object>? message) =>
        Get<List<Vector2Int>>(message, EventNames.CurrentCircleNearbyPositions, EventNames.KeyPositions);

    public static Dictionary<string, object> ExplodeBomb(int x, int y) => new()
    {
        [EventNames.KeyX] = x,
        [EventNames.KeyY] = y,
    };

    public static (int X, int Y) ReadExplodeBomb(Dictionary<string, object>? message) =>
        (Get<int>(message, EventNames.ExplodeBomb, EventNames.KeyX),
            Get<int>(message, EventNames.ExplodeBomb, EventNames.KeyY));

    /// <summary>
    /// Shares its key with UpdateCameraLength but stores an int, so the two readers refuse each
    /// other's messages.
    /// </summary>
    public static Dictionary<string, object> ShowExitPath(int length) => One(EventNames.KeyLength, length);

    public static int ReadShowExitPath(Dictionary<string, object>? message) =>
        Get<int>(message, EventNames.ShowExitPath, EventNames.KeyLength);

    /// <summary>
    /// The value is boxed with the type of the builder's parameter, which is what the reader later
    /// tests. UpdateCameraLength(5) therefore stores the float 5, because the conversion happens at
    /// the call.
    /// </summary>
    private static Dictionary<string, object> One(string key, object value) => new() { [key] = value };

    private static T Get<T>(Dictionary<string, object>? message, string eventName, string key)
    {
        // A null message counts as one without the key. A key that is present with a null value
        // passes here and fails in As instead.
        if (message == null || !message.TryGetValue(key, out object? value))
        {
            throw new KeyNotFoundException($"The message of \"{eventName}\" has no \"{key}\".");
        }
        return As<T>(value, eventName, key);
    }

    /// <summary>
    /// Only absence is optional: a null message or missing key gives null, while a value of the
    /// wrong type still throws. The class constraint lets null stand for "not there".
    /// </summary>
    private static T? GetOptional<T>(Dictionary<string, object>? message, string eventName, string key)
        where T : class =>
        message != null && message.TryGetValue(key, out object? value) ? As<T>(value, eventName, key) : null;

    /// <summary>
    /// Unboxing needs the exact value type, so an int 5 read as float throws with "holds Int32, not
    /// Single". A null value matches no type and is reported as "nothing".
    /// </summary>
    private static T As<T>(object? value, string eventName, string key) =>
        value is T typed
            ? typed
            : throw new InvalidCastException(
                $"\"{key}\" of \"{eventName}\" holds {value?.GetType().Name ?? "nothing"}, not {typeof(T).Name}.");
}
