/*
 * Works by request and reply over the event bus: OnActivate asks for the cells around the player,
 * and the answer arrives in OnCurrentCircleNearbyPositions, which starts the routine that lays the
 * bombs. The listener must therefore be registered before a press.
 */
using System.Collections;
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Routines;
using SwipeMaze.Player;

namespace SwipeMaze.PowerUps;

/// <summary>
/// Lays a short series of bombs: the first on the player's cell, then on the cells around it, in the
/// maze's order, one every <see cref="BombInterval"/> seconds.
/// </summary>
public sealed class BombController : APowerUp
{
    public const float BombInterval = 0.2f;

    private static readonly WaitForSeconds BombWait = new(BombInterval);

    public PlayerController? Player;
    public AudioSource? ExplosionAudioSource;
    public CameraShake? CameraShake;
    public Template? BombExplosionTemplate;

    public override PowerUpData? GetPowerUpData() => GameControl.Instance?.GetPowerUpDataByType(PowerUpType.Bomb);

    public override PowerUpConfig? GetPowerUpConfig() => GameControl.Instance?.GetPowerUpConfigByType(PowerUpType.Bomb);

    public override void OnActivate()
    {
        if (Player == null)
        {
            return;
        }
        EventManager.TriggerEvent(EventNames.GetCircleNearbyPositions, EventMessages.GetCircleNearbyPositions(Player.Position));
    }

    // Bombs are one-shot: walls once blown away stay open.
    public override void OnDeactivate()
    {
    }

    protected override void OnActivated()
    {
        // Comes from the component's life cycle, unlike OnActivate, which is the button press;
        // OnDeactivated removes the same handler again.
        EventManager.StartListening(EventNames.CurrentCircleNearbyPositions, OnCurrentCircleNearbyPositions);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.CurrentCircleNearbyPositions, OnCurrentCircleNearbyPositions);
    }

    private void OnCurrentCircleNearbyPositions(Dictionary<string, object>? message)
    {
        List<Vector2Int> positions = EventMessages.ReadCurrentCircleNearbyPositions(message);
        if (Player != null)
        {
            // The player's cell goes in front, so it is bombed first and uses up one of the
            // configured bombs.
            positions.Insert(0, Player.Position);
        }
        StartRoutine(addBombs(positions));
    }

    private IEnumerator addBombs(List<Vector2Int> positions)
    {
        // Read once per series; a missing configuration lays none. With Amount 3 and nine cells,
        // the first three are bombed at about 0, 0.2 and 0.4 seconds.
        int bombsLeft = GetPowerUpConfig()?.Amount ?? 0;
        int index = 0;
        while (index < positions.Count && bombsLeft > 0)
        {
            bombsLeft--;
            LayBomb(positions[index]);
            yield return BombWait;
            index++;
        }
    }

    private void LayBomb(Vector2Int cell)
    {
        if (BombExplosionTemplate == null)
        {
            return;
        }
        GameObject copy = Engine.Instantiate(BombExplosionTemplate);
        // Moved along the copy's own axes from where the template stands.
        float radians = copy.Transform.Rotation * MathF.PI / 180f;
        (float sin, float cos) = MathF.SinCos(radians);
        // Rotates the cell offset by the copy's angle and adds it to the template's position: at
        // 90 degrees cell (2, 1) becomes an offset of (-1, 2). Z is unchanged.
        copy.Transform.Position += new Vector3(cell.X * cos - cell.Y * sin, cell.X * sin + cell.Y * cos, 0);
        BombExplosionController? explosion = copy.GetComponent<BombExplosionController>();
        if (explosion != null)
        {
            // Handed to the new copy here because its Explode skips the shake when this is null.
            explosion.CameraShake = CameraShake;
        }
    }
}
