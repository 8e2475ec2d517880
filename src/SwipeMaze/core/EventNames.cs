/*
 * Holds the strings that senders and handlers on the bus must agree on: first the event names,
 * then the keys of the message dictionaries. The bus compares names ordinally and messages are
 * untyped, so the compiler catches no mismatch: a name nobody listens to reaches no handler, and
 * an absent key makes an indexer lookup throw.
 */
namespace SwipeMaze.Core;

/// <summary>Every event of the game's bus, and the keys of their messages.</summary>
public static class EventNames
{
    /// <summary>
    /// The amount is a boxed int, negative for spending; itemName is read only when it is negative.
    /// </summary>
    public const string AddCoins = "addCoins";
    /// <summary>
    /// Sent after the balance has changed, with the new balance under total.
    /// </summary>
    public const string UpdateCoins = "updateCoins";
    public const string NotEnoughCoins = "notEnoughCoins";
    /// <summary>
    /// Carries a name and an int amount; the amount replaces the stored one.
    /// </summary>
    public const string AddReward = "addReward";
    /// <summary>
    /// Carries a boxed PowerUpType under type and a signed int under amount.
    /// </summary>
    public const string AddPowerUpAmount = "addPowerUpAmount";
    public const string GameWin = "gameWin";
    public const string GameOver = "gameOver";
    public const string GamePause = "gamePause";
    public const string SetHitpoint = "setHitpoint";
    public const string AddHitpoint = "addHitpoint";
    public const string Revive = "revive";
    public const string TakeDamage = "takeDamage";
    public const string GetSwipeDirections = "getSwipeDirections";
    public const string SendSwipeDirections = "sendSwipeDirections";
    public const string FollowPlayer = "followPlayer";
    public const string UpdateCameraLength = "updateCameraLength";
    public const string SetCameraSize = "setCameraSize";
    public const string GetCircleNearbyPositions = "getCircleNearbyPositions";
    public const string CurrentCircleNearbyPositions = "currentCircleNearbyPositions";
    public const string ExplodeBomb = "explodeBomb";
    public const string ShowExitPath = "showExitPath";
    public const string HideExitPath = "hideExitPath";
    public const string GameOverAdsFinished = "gameOverAdsFinished";
    public const string GameVictoryAdsFinished = "gameVictoryAdsFinished";

    public const string KeyAmount = "amount";
    public const string KeyItemName = "itemName";
    public const string KeyTotal = "total";
    public const string KeyName = "name";
    public const string KeyType = "type";
    public const string KeyPause = "pause";
    public const string KeyHitpoint = "hitpoint";
    public const string KeyDamage = "damage";
    public const string KeyUp = "up";
    public const string KeyRight = "right";
    public const string KeyDown = "down";
    public const string KeyLeft = "left";
    public const string KeyLength = "length";
    public const string KeySize = "size";
    public const string KeyPosition = "position";
    public const string KeyPositions = "positions";
    public const string KeyX = "x";
    public const string KeyY = "y";
}
