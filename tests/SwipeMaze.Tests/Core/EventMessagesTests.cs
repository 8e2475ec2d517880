/*
 * Pins down the message dictionaries that travel over the event bus. A theory compares what the
 * listed builders write with dictionaries spelled out by hand, and a fact then passes builder
 * output through the matching readers, so both sides are held to the fixed keys and to each other.
 * The remaining facts give readers null, incomplete or wrongly typed messages and check the
 * exception and its text. The tests call EventMessages directly, need no running engine or bus,
 * and share no state.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine;

namespace SwipeMaze.Tests.Core;

public sealed class EventMessagesTests
{
    // Each builder against the dictionary the bus's handlers expect, written out by hand.
    public static TheoryData<string, Dictionary<string, object>, Dictionary<string, object>> Contracts() => new()
    {
        { "addCoins earning", EventMessages.AddCoins(1), new() { ["amount"] = 1 } },
        { "addCoins spending", EventMessages.AddCoins(-8, "bomb"), new() { ["itemName"] = "bomb", ["amount"] = -8 } },
        { "updateCoins", EventMessages.UpdateCoins(42), new() { ["total"] = 42 } },
        { "addReward", EventMessages.AddReward("coins", 5), new() { ["name"] = "coins", ["amount"] = 5 } },
        { "addPowerUpAmount", EventMessages.AddPowerUpAmount(PowerUpType.Bomb, -1), new() { ["type"] = PowerUpType.Bomb, ["amount"] = -1 } },
        { "gamePause", EventMessages.GamePause(true), new() { ["pause"] = true } },
        { "setHitpoint", EventMessages.SetHitpoint(17), new() { ["hitpoint"] = 17 } },
        { "addHitpoint", EventMessages.AddHitpoint(6), new() { ["hitpoint"] = 6 } },
        { "takeDamage", EventMessages.TakeDamage(3), new() { ["damage"] = 3 } },
        {
            "sendSwipeDirections", EventMessages.SendSwipeDirections(true, false, false, true),
            new() { ["up"] = true, ["right"] = false, ["down"] = false, ["left"] = true }
        },
        { "updateCameraLength", EventMessages.UpdateCameraLength(0.5f), new() { ["length"] = 0.5f } },
        { "setCameraSize", EventMessages.SetCameraSize(7f), new() { ["size"] = 7f } },
        { "getCircleNearbyPositions", EventMessages.GetCircleNearbyPositions(new Vector2Int(2, 3)), new() { ["position"] = new Vector2Int(2, 3) } },
        { "explodeBomb", EventMessages.ExplodeBomb(4, -1), new() { ["x"] = 4, ["y"] = -1 } },
        { "showExitPath", EventMessages.ShowExitPath(4), new() { ["length"] = 4 } },
    };

    /// <summary>
    /// Checks keys first, then runtime type, then value. With the keys settled first, the lookups
    /// in the loop cannot fail on a missing key and hide which row was wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contracts))]
    public void BuildersWriteTheKeysAndValueTypesOfTheBusContract(string name, Dictionary<string, object> built, Dictionary<string, object> expected)
    {
        // Compared as sequences, so the order of insertion counts too: the spending row lists
        // itemName before amount, and a builder that adds them the other way round fails.
        Assert.Equal(expected.Keys, built.Keys);
        foreach ((string key, object value) in expected)
        {
            // Values are boxed, and unboxing demands the exact type: a 7 stored as int cannot be
            // cast straight to float by a handler.
            Assert.True(value.GetType() == built[key].GetType(), $"{name}: \"{key}\" is {built[key].GetType().Name}");
            Assert.Equal(value, built[key]);
        }
    }

    [Fact]
    public void ReadersGiveBackWhatTheBuildersWrote()
    {
        // The earning form writes no itemName key at all, and the reader turns that absence into
        // null.
        Assert.Equal((1, (string?)null), EventMessages.ReadAddCoins(EventMessages.AddCoins(1)));
        Assert.Equal((-8, "bomb"), EventMessages.ReadAddCoins(EventMessages.AddCoins(-8, "bomb")));
        Assert.Equal(42, EventMessages.ReadUpdateCoins(EventMessages.UpdateCoins(42)));
        Assert.Equal(("coins", 5), EventMessages.ReadAddReward(EventMessages.AddReward("coins", 5)));
        Assert.Equal((PowerUpType.ExitPath, 2), EventMessages.ReadAddPowerUpAmount(EventMessages.AddPowerUpAmount(PowerUpType.ExitPath, 2)));
        Assert.False(EventMessages.ReadGamePause(EventMessages.GamePause(false)));
        Assert.Equal(17, EventMessages.ReadSetHitpoint(EventMessages.SetHitpoint(17)));
        Assert.Equal(6, EventMessages.ReadAddHitpoint(EventMessages.AddHitpoint(6)));
        Assert.Equal(3, EventMessages.ReadTakeDamage(EventMessages.TakeDamage(3)));
        // The opposite of the row in the table, so between the two each direction is carried once
        // as true and once as false.
        Assert.Equal((false, true, true, false), EventMessages.ReadSendSwipeDirections(EventMessages.SendSwipeDirections(false, true, true, false)));
        Assert.Equal(0.25f, EventMessages.ReadUpdateCameraLength(EventMessages.UpdateCameraLength(0.25f)));
        Assert.Equal(9f, EventMessages.ReadSetCameraSize(EventMessages.SetCameraSize(9f)));
        Assert.Equal(new Vector2Int(1, 2), EventMessages.ReadGetCircleNearbyPositions(EventMessages.GetCircleNearbyPositions(new Vector2Int(1, 2))));
        // Two different numbers, so a reader that swaps x and y fails.
        Assert.Equal((4, 5), EventMessages.ReadExplodeBomb(EventMessages.ExplodeBomb(4, 5)));
        Assert.Equal(0, EventMessages.ReadShowExitPath(EventMessages.ShowExitPath(0)));

        // The receiver gets the very list, so it may put the player's cell in front.
        var positions = new List<Vector2Int> { new(0, 1) };
        Assert.Same(positions, EventMessages.ReadCurrentCircleNearbyPositions(EventMessages.CurrentCircleNearbyPositions(positions)));
    }

    [Fact]
    public void AMissingMessageOrKeyIsReportedWithTheEventAndTheKey()
    {
        // A null message is reported like a message without the key, not as a
        // NullReferenceException.
        var none = Assert.Throws<KeyNotFoundException>(() => EventMessages.ReadTakeDamage(null));
        Assert.Contains("\"takeDamage\"", none.Message, StringComparison.Ordinal);
        Assert.Contains("\"damage\"", none.Message, StringComparison.Ordinal);

        // x is present, so the text has to name the key that is absent.
        var missing = Assert.Throws<KeyNotFoundException>(() => EventMessages.ReadExplodeBomb(new() { ["x"] = 1 }));
        Assert.Contains("\"y\"", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueOfTheWrongTypeIsReportedWithWhatItHolds()
    {
        // An integer where a float belongs is refused rather than silently converted.
        var wrong = Assert.Throws<InvalidCastException>(() => EventMessages.ReadSetCameraSize(new() { ["size"] = 7 }));
        Assert.Contains("\"setCameraSize\"", wrong.Message, StringComparison.Ordinal);
        Assert.Contains("Int32", wrong.Message, StringComparison.Ordinal);

        // itemName may be absent, but once present it has to be a string: the integer 3 is refused
        // although amount is valid.
        Assert.Throws<InvalidCastException>(() => EventMessages.ReadAddCoins(new() { ["amount"] = -1, ["itemName"] = 3 }));
    }
}
