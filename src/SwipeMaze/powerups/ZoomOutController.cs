/*
 * Asks for a wider view through UpdateCameraLength and undoes it with SetCameraSize, which carries
 * the level's own size from the maze data rather than a reversed percentage.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;

namespace SwipeMaze.PowerUps;

/// <summary>Widens the camera's view while the count-down runs, then returns it to the level's size.</summary>
public sealed class ZoomOutController : APowerUp
{
    private MazeData? mazeData;

    public override PowerUpData? GetPowerUpData() => GameControl.Instance?.GetPowerUpDataByType(PowerUpType.ZoomOut);

    public override PowerUpConfig? GetPowerUpConfig() => GameControl.Instance?.GetPowerUpConfigByType(PowerUpType.ZoomOut);

    public override void OnActivate()
    {
        EventManager.TriggerEvent(EventNames.UpdateCameraLength,
            EventMessages.UpdateCameraLength(GetPowerUpConfig()?.LengthPercentage ?? 0f));
        AudioManager.Instance?.PlaySoundEffect(SoundNames.ZoomOut, false);
    }

    public override void OnDeactivate()
    {
        // The reversed sound starts before the camera shrinks back.
        AudioManager.Instance?.PlaySoundEffect(SoundNames.ZoomOut, true);
        // Retries the lookup if the first frame found no maze data; once found, the same object is
        // kept. If there is still none, no size event is sent.
        mazeData ??= GameControl.Instance?.GetMazeData();
        if (mazeData == null)
        {
            return;
        }
        EventManager.TriggerEvent(EventNames.SetCameraSize, EventMessages.SetCameraSize(mazeData.CameraSize));
    }

    protected override void OnFirstFrame()
    {
        mazeData = GameControl.Instance?.GetMazeData();
    }
}
