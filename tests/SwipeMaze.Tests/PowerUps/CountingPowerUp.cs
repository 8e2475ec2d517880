using SwipeMaze.Core;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Tests.PowerUps;

/// <summary>A power-up of a chosen type that only counts its starts and ends.</summary>
internal sealed class CountingPowerUp : APowerUp
{
    public PowerUpType Type = PowerUpType.ZoomOut;

    public int Activations { get; private set; }

    public int Deactivations { get; private set; }

    public override PowerUpData? GetPowerUpData() => GameControl.Instance?.GetPowerUpDataByType(Type);

    public override PowerUpConfig? GetPowerUpConfig() => GameControl.Instance?.GetPowerUpConfigByType(Type);

    public override void OnActivate() => Activations++;

    public override void OnDeactivate() => Deactivations++;
}
