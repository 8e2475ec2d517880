/*
 * Turns the start and end of the power-up into the ShowExitPath and HideExitPath events, leaving
 * the drawing to their listeners.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;

namespace SwipeMaze.PowerUps;

/// <summary>Lights the first stretch of the way to the exit while the count-down runs.</summary>
public sealed class ExitPathController : APowerUp
{
    public override PowerUpData? GetPowerUpData() => GameControl.Instance?.GetPowerUpDataByType(PowerUpType.ExitPath);

    public override PowerUpConfig? GetPowerUpConfig() => GameControl.Instance?.GetPowerUpConfigByType(PowerUpType.ExitPath);

    public override void OnActivate()
    {
        // TileLength is looked up at the press, so it follows the current upgrade level; without a
        // configuration the length sent is 0.
        EventManager.TriggerEvent(EventNames.ShowExitPath, EventMessages.ShowExitPath(GetPowerUpConfig()?.TileLength ?? 0));
        AudioManager.Instance?.PlaySoundEffect(SoundNames.ExitPath, false);
    }

    public override void OnDeactivate()
    {
        EventManager.TriggerEvent(EventNames.HideExitPath, null);
    }
}
