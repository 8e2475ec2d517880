using System.Collections;
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Player;

/// <summary>
/// A short random shake of its own object. The object must rest at local (0, 0) under the followed
/// parent, since the shake sets the local x and y to the offsets themselves.
/// </summary>
public sealed class CameraShake : Component
{
    private Random? random;

    /// <summary>A shake routine; the caller starts it under its own component.</summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        Vector3 p = Transform.LocalPosition;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float r1 = NextSigned();
            float r2 = NextSigned();
            Transform.LocalPosition = new Vector3(r1 * magnitude, r2 * magnitude, p.Z);
            elapsed += Engine.Time.FrameDeltaTime;
            yield return null;
        }
        Transform.LocalPosition = p;
    }

    private float NextSigned()
    {
        random ??= GameControl.Instance?.EffectsRandom ?? new Random();
        return (float)(random.NextDouble() * 2.0 - 1.0);
    }
}
