using System.Numerics;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// Marks an object that fixed steps move (the avatar, the camera rig): it and everything under it are drawn
/// between its last two fixed-step positions, by how far the clock is into the next step. Only the drawing
/// sees that position; game state, physics and events keep the stepped one.
/// </summary>
public sealed class FixedStepInterpolation : Component
{
    internal Vector3 Previous;
    internal Vector3 AfterSteps;
    internal Vector3 Saved;
    internal bool Stepped;
    internal bool Shifted;

    protected internal override void OnActivated()
    {
        Stepped = false;
        Engine.Rendering.AddInterpolated(this);
    }

    protected internal override void OnDeactivated() => Engine.Rendering.RemoveInterpolated(this);
}
