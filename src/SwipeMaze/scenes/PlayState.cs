using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>
/// A fingerprint of where play stands after a frame: the scene, the controller's world, level, coins and
/// level ends, the avatar's cell and exact position, and the hit points the health bar shows (the number, not its label). Two runs that agree on it
/// frame by frame have played the same game; a replay compares it with the recording's.
/// </summary>
public sealed class PlayState
{
    private const ulong OffsetBasis = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    private readonly EngineHost engine;
    private int sceneLoads = -1;
    private PlayerController? avatar;
    private HealthBarController? healthBar;

    public PlayState(EngineHost engine)
    {
        this.engine = engine;
    }

    public ulong Digest()
    {
        if (sceneLoads != engine.SceneLoadCount)
        {
            sceneLoads = engine.SceneLoadCount;
            avatar = engine.FindFirst<PlayerController>();
            healthBar = engine.FindFirst<HealthBarController>();
        }
        ulong h = OffsetBasis;
        h = Mix(h, engine.SceneLoadCount);
        if (GameControl.Instance is GameControl control && !control.IsDestroyed)
        {
            h = Mix(h, control.World);
            h = Mix(h, control.Level);
            h = Mix(h, control.Coins);
            h = Mix(h, control.LevelEndCount);
        }
        if (avatar != null && !avatar.IsDestroyed)
        {
            h = Mix(h, avatar.Position.X);
            h = Mix(h, avatar.Position.Y);
            Vector3 p = avatar.Transform.LocalPosition;
            h = Mix(h, BitConverter.SingleToInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToInt32Bits(p.Y));
        }
        if (healthBar is { IsDestroyed: false })
        {
            h = Mix(h, BitConverter.SingleToInt32Bits(healthBar.Hitpoint));
        }
        return h;
    }

    private static ulong Mix(ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)(value >> (8 * i))) * Prime;
        }
        return h;
    }
}
