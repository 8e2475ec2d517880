using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;

namespace SwipeMaze.Player;

/// <summary>The way out: the avatar touching it wins the level.</summary>
public sealed class ExitController : Component
{
    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.GameObject.Tag == PlayerController.PlayerTag)
        {
            EventManager.TriggerEvent(EventNames.GameWin, null);
        }
    }
}
