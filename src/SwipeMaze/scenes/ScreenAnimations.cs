/*
 * Builds two animator controllers from keyframe clips, one for the coin counter and one for the
 * hand that demonstrates swipes. In both, a state falls back to idle when its clip ends. The
 * hand's swipes start on triggers, from whatever state it is in, while the counter's graph holds
 * no transition into its two states. Slide and Fade share their key times, which keeps the hand's
 * movement and visibility in step.
 */
using SwipeMaze.Engine.Animation;
using SwipeMaze.Player;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>The state machines of the coin counter and the swipe hand.</summary>
public static class ScreenAnimations
{
    public const string IdleState = "Idle";
    public const float HandSwipeDistance = 140f;
    public const float HandSwipeSeconds = 1.2f;
    /// <summary>
    /// Length of the refusal clip and also the time of its last alpha key, so the plate has faded
    /// out just as the state ends.
    /// </summary>
    public const float RefusedSeconds = 0.5f;

    /// <summary>
    /// "ScaleUp" pops the counter; "NotEnoughCoins" shakes it sideways while the red plate at
    /// <paramref name="flashPath"/> flashes twice. Both return to idle.
    /// </summary>
    public static AnimatorController CoinCounter(string flashPath)
    {
        var scaleUp = new AnimationClip(TotalCoinsAmountController.ScaleUpState, 0.3f, false, new[]
        {
            new AnimationTrack(AnimatedProperty.Scale, new[] { new Keyframe(0, 1), new Keyframe(0.12f, 1.25f), new Keyframe(0.3f, 1) }),
        });
        // The swings shrink from 12 to 9 to 4 units and stop at 0.4 s. The alpha track acts on the
        // object at flashPath, not on the counter, peaking at 0.05 s and 0.27 s.
        var notEnough = new AnimationClip(TotalCoinsAmountController.NotEnoughCoinsState, RefusedSeconds, false, new[]
        {
            new AnimationTrack(AnimatedProperty.PositionX, new[]
            {
                new Keyframe(0, 0), new Keyframe(0.05f, -12), new Keyframe(0.12f, 12), new Keyframe(0.19f, -9),
                new Keyframe(0.26f, 9), new Keyframe(0.33f, -4), new Keyframe(0.4f, 0),
            }),
            new AnimationTrack(AnimatedProperty.Alpha, new[]
            {
                new Keyframe(0, 0), new Keyframe(0.05f, 0.85f), new Keyframe(0.2f, 0.1f), new Keyframe(0.27f, 0.85f), new Keyframe(RefusedSeconds, 0),
            }, flashPath),
        });
        // Idle has no clip to reset anything, so each clip ends on the resting values itself:
        // scale 1, offset 0, plate alpha 0.
        return new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState(IdleState), new AnimatorState(scaleUp.Name, scaleUp), new AnimatorState(notEnough.Name, notEnough) },
            new[]
            {
                new AnimatorTransition(scaleUp.Name, IdleState, AtEnd: true),
                new AnimatorTransition(notEnough.Name, IdleState, AtEnd: true),
            }));
    }

    /// <summary>One state per swipe trigger: the hand fades in, slides the swipe's way and fades out, then rests unseen.</summary>
    public static AnimatorController Hand()
    {
        (string Trigger, float Dx, float Dy)[] swipes =
        {
            (HandSwipeController.TriggerHandSwipeUp, 0, 1),
            (HandSwipeController.TriggerHandSwipeRight, 1, 0),
            (HandSwipeController.TriggerHandSwipeDown, 0, -1),
            (HandSwipeController.TriggerHandSwipeLeft, -1, 0),
        };
        // Keeps the resting hand at alpha 0. Fade places keys beyond this clip's 0.1 s, which does
        // no harm since all of them are 0.
        var hidden = new AnimationClip("Hidden", 0.1f, false, new[] { Fade(0, 0, 0) });
        var states = new List<AnimatorState> { new(IdleState, hidden) };
        var transitions = new List<AnimatorTransition>();
        foreach ((string trigger, float dx, float dy) in swipes)
        {
            // The path is centred on the hand's resting place: a swipe right runs X from -70 to 70
            // and keeps Y at 0.
            float half = HandSwipeDistance / 2;
            var clip = new AnimationClip(trigger, HandSwipeSeconds, false, new[]
            {
                Slide(AnimatedProperty.PositionX, -dx * half, dx * half),
                Slide(AnimatedProperty.PositionY, -dy * half, dy * half),
                Fade(0, 1, 0),
            });
            states.Add(new AnimatorState(trigger, clip));
            transitions.Add(new AnimatorTransition(null, trigger, trigger));
            transitions.Add(new AnimatorTransition(trigger, IdleState, AtEnd: true));
        }
        return new AnimatorController(new AnimatorLayer("Base", states, transitions));
    }

    /// <summary>
    /// Holds still for the first and last 0.2 s and moves only between 0.2 s and 1.0 s, while the
    /// hand is fully visible. HandSwipeSeconds must stay above 0.4 to keep the keys in order.
    /// </summary>
    private static AnimationTrack Slide(AnimatedProperty property, float from, float to) =>
        new(property, new[] { new Keyframe(0, from), new Keyframe(0.2f, from), new Keyframe(HandSwipeSeconds - 0.2f, to), new Keyframe(HandSwipeSeconds, to) });

    private static AnimationTrack Fade(float start, float middle, float end) =>
        new(AnimatedProperty.Alpha, new[] { new Keyframe(0, start), new Keyframe(0.2f, middle), new Keyframe(HandSwipeSeconds - 0.2f, middle), new Keyframe(HandSwipeSeconds, end) });
}
