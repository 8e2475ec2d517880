using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;

namespace SwipeMaze.Player;

/// <summary>
/// A coin in the maze: the avatar touching it collects one coin. The trigger goes off at the first
/// touch, so an avatar turning back before the "Collected" animation ends is not paid twice.
/// </summary>
public sealed class CoinCollisionController : Component
{
    public const string TriggerCollected = "Collected";

    private Animator? anim;

    protected override void OnCreated()
    {
        anim = GetComponent<Animator>();
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.GameObject.Tag != PlayerController.PlayerTag)
        {
            return;
        }
        Collider2D? own = GetComponent<Collider2D>();
        if (own != null)
        {
            own.Enabled = false;
        }
        anim?.SetTrigger(TriggerCollected);
        AudioManager.Instance?.PlaySoundEffect(SoundNames.CoinCollected, false);
        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.AddCoins(1));
    }

    /// <summary>Called by the end of the coin's "Collected" animation.</summary>
    public void RemoveCoin()
    {
        Engine.Destroy(GameObject);
    }
}
