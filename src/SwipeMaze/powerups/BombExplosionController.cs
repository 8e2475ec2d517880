using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Player;

namespace SwipeMaze.PowerUps;

/// <summary>One bomb: its animation calls <see cref="Explode"/> at the blast and <see cref="RemoveBomb"/> when it is over.</summary>
public sealed class BombExplosionController : Component
{
    public const float ShakeDuration = 0.15f;
    public const float ShakeMagnitude = 0.1f;

    public CameraShake? CameraShake;

    public void Explode()
    {
        AudioManager.Instance?.PlaySoundEffect(SoundNames.BombExplosion, false);
        if (CameraShake != null)
        {
            // Runs on the bomb itself, so the shake ends with it.
            StartRoutine(CameraShake.Shake(ShakeDuration, ShakeMagnitude));
        }
        System.Numerics.Vector3 p = Transform.Position;
        EventManager.TriggerEvent(EventNames.ExplodeBomb, EventMessages.ExplodeBomb((int)p.X, (int)p.Y));
    }

    public void RemoveBomb()
    {
        Engine.Destroy(GameObject);
    }
}
