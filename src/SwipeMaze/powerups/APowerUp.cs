using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.PowerUps;

/// <summary>
/// One power-up driven by a <see cref="PowerUpController"/> button. The records are asked afresh at every
/// use, so an upgrade or a stock change shows at the next press.
/// </summary>
public abstract class APowerUp : Component
{
    /// <summary>The player's record for this power-up: type, upgrade level and stock.</summary>
    public abstract PowerUpData? GetPowerUpData();

    /// <summary>The configuration row of the player's current upgrade level.</summary>
    public abstract PowerUpConfig? GetPowerUpConfig();

    /// <summary>Starts the effect; called when a press has been paid for.</summary>
    public abstract void OnActivate();

    /// <summary>Ends the effect; called when the button's count-down has run out.</summary>
    public abstract void OnDeactivate();
}
