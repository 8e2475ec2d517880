using System.Numerics;

namespace SwipeMaze.Engine.Rendering;

/// <summary>Critically damped smoothing of a value towards a target, with the velocity carried between calls.</summary>
public static class Smoothing
{
    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds towards <paramref name="target"/>, reaching it in
    /// about <paramref name="smoothTime"/> seconds without overshoot and without a speed limit.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Padé approximation of exp(-x), exact enough for the step sizes of a game.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Never pass the target.
        Vector3 toTarget = target - current;
        Vector3 toOutput = output - target;
        if (Vector3.Dot(toTarget, toOutput) > 0)
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : Vector3.Zero;
        }
        return output;
    }
}
