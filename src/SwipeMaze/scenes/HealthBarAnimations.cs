/*
 * Creates the animator controller for the health bar, with two layers that run side by side. The
 * first scales the bar for a pulse or a heartbeat, the second fades the hit point number, so the
 * two effects never compete for one property. Pulse and Revive go back to their resting states by
 * themselves when their clips end; Beat and Dead have no transition out.
 */
using SwipeMaze.Engine.Animation;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>
/// The health bar's states: "Pulse" and "Beat" scale the bar on the first layer; "Dead" and "Revive"
/// fade the number on a second layer, so the heartbeat that follows a defeat does not hide it.
/// </summary>
public static class HealthBarAnimations
{
    public const string StateIdle = "Idle";
    public const string StateAlive = "Alive";

    public static AnimatorController Create()
    {
        var pulse = new AnimationClip(HealthBarController.StatePulse, 0.2f, false, new[]
        {
            new AnimationTrack(AnimatedProperty.Scale, new[] { new Keyframe(0, 1), new Keyframe(0.08f, 1.15f), new Keyframe(0.2f, 1) }),
        });
        // The clip loops, so it begins and ends at scale 1 to avoid a jump. Two swells peak at 0.1
        // s and 0.3 s, and the equal keys at 0.45 s and 0.8 s hold a rest of 0.35 s before the
        // next beat.
        var beat = new AnimationClip(HealthBarController.StateBeat, 0.8f, true, new[]
        {
            new AnimationTrack(AnimatedProperty.Scale, new[]
            {
                new Keyframe(0, 1), new Keyframe(0.1f, 1.2f), new Keyframe(0.2f, 1), new Keyframe(0.3f, 1.12f),
                new Keyframe(0.45f, 1), new Keyframe(0.8f, 1),
            }),
        });
        var dead = new AnimationClip(HealthBarController.StateDead, 0.5f, false, new[]
        {
            new AnimationTrack(AnimatedProperty.Alpha, new[] { new Keyframe(0, 1), new Keyframe(0.5f, 0.35f) }, MazeScene.HitpointValueName),
        });
        // Begins at 0.35, the alpha at which Dead ends, so the number brightens without a jump.
        // Change both clips together.
        var revive = new AnimationClip(HealthBarController.StateRevive, 0.4f, false, new[]
        {
            new AnimationTrack(AnimatedProperty.Alpha, new[] { new Keyframe(0, 0.35f), new Keyframe(0.4f, 1) }, MazeScene.HitpointValueName),
        });

        var pulseLayer = new AnimatorLayer("Base",
            new[]
            {
                new AnimatorState(StateIdle),
                new AnimatorState(HealthBarController.StatePulse, pulse),
                new AnimatorState(HealthBarController.StateBeat, beat),
            },
            new[] { new AnimatorTransition(HealthBarController.StatePulse, StateIdle, AtEnd: true) });
        var lifeLayer = new AnimatorLayer("Life",
            new[]
            {
                new AnimatorState(StateAlive),
                new AnimatorState(HealthBarController.StateDead, dead),
                new AnimatorState(HealthBarController.StateRevive, revive),
            },
            new[] { new AnimatorTransition(HealthBarController.StateRevive, StateAlive, AtEnd: true) });
        return new AnimatorController(pulseLayer, lifeLayer);
    }
}
