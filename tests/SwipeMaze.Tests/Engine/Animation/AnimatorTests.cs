/*
 * Checks the Animator's state machine and clip playback by stepping a real engine in fixed frames
 * of 1/45 s. CreateAnimator puts an animator with the given controller on a new object, and Tick
 * advances the engine, so after n ticks a clip has played n / 45 s. The tests then read back state
 * names, triggers, event calls and the properties that tracks write. They pin down ordering in
 * particular: transitions against clip ends, events against state changes, and layers against each
 * other.
 */
using System.Numerics;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Engine.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A 1 s clip takes 45 ticks; expected values below come from dividing tick counts by 45.
    /// </summary>
    private const float Frame = 1f / 45;

    /// <summary>
    /// Tests compare these by reference, so the clip and the assertion must use the same instances.
    /// </summary>
    private static readonly Sprite[] Sprites =
    {
        Sprite.FromTexture("coin0.png", 8, 8),
        Sprite.FromTexture("coin1.png", 8, 8),
        Sprite.FromTexture("coin2.png", 8, 8),
    };

    private readonly EngineHost engine = new();

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void TriggerMovesToItsStateAndIsConsumed()
    {
        // The first state listed is the one the animator starts in, as the check before any tick
        // shows. A transition whose source is null may be taken from any state.
        var layer = new AnimatorLayer("Base",
            new[] { new AnimatorState("Idle"), new AnimatorState("Hit"), new AnimatorState("Dead") },
            new[]
            {
                new AnimatorTransition("Idle", "Hit", Trigger: "hit"),
                new AnimatorTransition(null, "Dead", Trigger: "die"),
            });
        Animator animator = CreateAnimator(new AnimatorController(layer));
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.SetTrigger("hit");
        engine.Tick(Frame);
        Assert.Equal("Hit", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("hit"));

        // No transition from Hit listens to "hit": the trigger waits.
        animator.SetTrigger("hit");
        engine.Tick(Frame);
        Assert.Equal("Hit", animator.GetCurrentStateName());
        Assert.True(animator.IsTriggerSet("hit"));

        // The unused "hit" is still set at this point and must not get in the way of another
        // trigger.
        animator.SetTrigger("die");
        engine.Tick(Frame);
        Assert.Equal("Dead", animator.GetCurrentStateName());

        // "Any state" does not re-enter the state it is in; the trigger stays set.
        animator.SetTrigger("die");
        engine.Tick(Frame);
        Assert.True(animator.IsTriggerSet("die"));
    }

    /// <summary>
    /// Five ticks are 0.111 s, past the 0.1 s clip, yet the state is still Intro with its time held
    /// at 1. The transition is taken on the following tick, so the last pose gets a frame of its
    /// own.
    /// </summary>
    [Fact]
    public void AtEndTransitionWaitsForTheClipToPlayOnce()
    {
        var intro = new AnimationClip("Intro", 0.1f, loop: false);
        var layer = new AnimatorLayer("Base",
            new[] { new AnimatorState("Intro", intro), new AnimatorState("Idle") },
            new[] { new AnimatorTransition("Intro", "Idle", AtEnd: true) });
        Animator animator = CreateAnimator(new AnimatorController(layer));

        Tick(5);
        Assert.Equal("Intro", animator.GetCurrentStateName());
        Assert.Equal(1f, animator.GetNormalizedTime(), 3);

        engine.Tick(Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// The sprite index is the time within the loop divided by 0.1 s, rounded down: 4 ticks are
    /// 0.089 s, sprite 0; 10 are 0.222 s, sprite 2; 14 are 0.311 s, wrapped to 0.011 s, sprite 0
    /// again.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 0)]
    [InlineData(19, 1)]
    [InlineData(100, 1)]
    public void LoopingSpriteFramesShowTheFrameOfTheTime(int frames, int expectedSprite)
    {
        // 0.1 s a frame, 0.3 s a loop: after 100 frames 2.222 s, 0.122 s into the eighth loop.
        var spin = new AnimationClip("Spin", 0.3f, loop: true, new[] { AnimationTrack.Frames(Sprites, 0.1f) });
        Animator animator = CreateAnimator(new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Spin", spin) })));
        // Added after the controller was set, so the animator must cope with a renderer that
        // appears later.
        SpriteRenderer renderer = animator.GameObject.AddComponent<SpriteRenderer>();

        Tick(frames);

        Assert.Same(Sprites[expectedSprite], renderer.Sprite);
    }

    /// <summary>
    /// Alpha rises linearly over 0.5 s: 9 ticks are 0.2 s, hence 0.4, and 40 ticks are past the
    /// end, where it holds at 1. With no ticks, the 0 comes from Play itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(9, 0.4f)]
    [InlineData(18, 0.8f)]
    [InlineData(40, 1f)]
    public void AlphaTrackFadesAnImageBelowTheAnimator(int frames, float expectedAlpha)
    {
        var fade = new AnimationClip("FadeIn", 0.5f, loop: false, new[]
        {
            new AnimationTrack(AnimatedProperty.Alpha, new[] { new Keyframe(0, 0), new Keyframe(0.5f, 1) }, "Panel/Label"),
        });
        GameObject root = engine.CreateObject("Banner");
        GameObject panel = engine.CreateObject("Panel", root);
        Image label = engine.CreateObject("Label", panel).AddComponent<Image>();
        label.Color = new Color(1, 0.5f, 0.25f);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("FadeIn", fade) }));
        animator.Play("FadeIn");

        Tick(frames);

        Assert.Equal(expectedAlpha, label.Color.A, 3);
        // An alpha track must leave the other colour channels as they were.
        Assert.Equal(0.5f, label.Color.G);
    }

    [Fact]
    public void EndEventOfACollectedCoinFiresOnceAndCanDestroyIt()
    {
        int removals = 0;
        var idle = new AnimationClip("Idle", 0.3f, loop: true, new[] { AnimationTrack.Frames(Sprites, 0.1f) });
        var collected = new AnimationClip("Collected", 0.2f, loop: false,
            new[] { new AnimationTrack(AnimatedProperty.Scale, new[] { new Keyframe(0, 1), new Keyframe(0.2f, 0) }) },
            new[]
            {
                new AnimationEvent(0.2f, "RemoveCoin", go =>
                {
                    removals++;
                    // Destroys the object from inside its own animator's update, which the engine
                    // has to survive.
                    go.Engine.Destroy(go);
                }),
            });
        var controller = new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState("Idle", idle), new AnimatorState("Collected", collected) },
            new[] { new AnimatorTransition(null, "Collected", Trigger: "collect") }));
        Animator coin = CreateAnimator(controller);
        coin.GameObject.AddComponent<SpriteRenderer>();
        // Taken after the coin exists, so its removal must lower the count by exactly one.
        int objectsBefore = engine.ObjectCount;

        Tick(3);
        coin.SetTrigger("collect");
        // The tick that takes the transition also advances the new clip. Eight ticks are thus
        // 0.178 s, the scale is 1 - 0.178 / 0.2 = 0.11, and the event waits for the ninth, at 0.2
        // s.
        Tick(8);
        Assert.Equal(0, removals);
        Assert.True(coin.Transform.LocalScale.X is > 0 and < 0.3f);

        Tick(1);
        Assert.Equal(1, removals);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(objectsBefore - 1, engine.ObjectCount);
        // The animator has to leave the animation system too, or it would go on being updated
        // after its object is gone.
        Assert.Equal(0, engine.Animation.Count);

        Tick(20);
        Assert.Equal(1, removals);
    }

    /// <summary>
    /// An event at time 0 fires when the state is entered and again at each wrap. The run ends at
    /// 0.311 s, after the fourth start but before the next middle at 0.35 s, which leaves seven
    /// calls.
    /// </summary>
    [Fact]
    public void EventsFireOnEntryAndOnEveryLoop()
    {
        var calls = new List<string>();
        var pulse = new AnimationClip("Pulse", 0.1f, loop: true, events: new[]
        {
            new AnimationEvent(0, "Start", _ => calls.Add("start")),
            new AnimationEvent(0.05f, "Middle", _ => calls.Add("middle")),
        });
        CreateAnimator(new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Pulse", pulse) })));

        // 14 frames are 0.311 s: loops begin at 0, 0.1, 0.2 and 0.3.
        Tick(14);

        Assert.Equal(new[] { "start", "middle", "start", "middle", "start", "middle", "start" }, calls);
    }

    [Fact]
    public void EventThatPlaysAnotherStateStopsTheOldClipsEvents()
    {
        var calls = new List<string>();
        // The callback captures the variable, not its value, so it can be assigned below; the
        // first event is only due at 0.05 s, well after that.
        Animator? animator = null;
        // Both events fall due in the third tick, at 0.067 s. The first one leaves the state, so
        // the second must be dropped even though its time has come.
        var first = new AnimationClip("First", 0.05f, loop: false, events: new[]
        {
            new AnimationEvent(0.05f, "Switch", _ => animator!.Play("Second")),
            new AnimationEvent(0.05f, "Late", _ => calls.Add("late")),
        });
        var second = new AnimationClip("Second", 1f, loop: false, events: new[] { new AnimationEvent(0, "Begin", _ => calls.Add("second")) });
        animator = CreateAnimator(new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState("First", first), new AnimatorState("Second", second) })));

        Tick(4);

        Assert.Equal("Second", animator.GetCurrentStateName());
        Assert.Equal(new[] { "second" }, calls);
    }

    /// <summary>
    /// No tick runs in this test, so each pose it reads was applied by Play itself.
    /// </summary>
    [Fact]
    public void PlayJumpsToTheTimeAndAppliesTheTracksAtOnce()
    {
        var show = new AnimationClip("Show", 1f, loop: false, new[]
        {
            new AnimationTrack(AnimatedProperty.PositionY, new[] { new Keyframe(0, 0), new Keyframe(1, 100) }),
            new AnimationTrack(AnimatedProperty.Rotation, new[] { new Keyframe(0.5f, 90) }),
        });
        var controller = new AnimatorController(
            new AnimatorLayer("Base", new[] { new AnimatorState("Hidden") }),
            new AnimatorLayer("Panel", new[] { new AnimatorState("Rest"), new AnimatorState("Show", show) }));
        Animator animator = CreateAnimator(controller);

        // Without a layer argument the state is looked up by name across layers, and here it is
        // found in layer 1. Half of the 1 s clip puts Y at 50, and layer 0 keeps its state.
        animator.Play("Show", normalizedTime: 0.5f);

        Assert.Equal("Show", animator.GetCurrentStateName(1));
        Assert.Equal("Hidden", animator.GetCurrentStateName(0));
        Assert.Equal(50f, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(90f, animator.Transform.LocalRotation);

        animator.Play("Show");
        Assert.Equal(0f, animator.Transform.LocalPosition.Y);

        // Neither call finds its state, one because the name is unknown and the other because
        // layer 0 has no Show. Both must be ignored without an exception or a state change.
        animator.Play("Missing");
        animator.Play("Show", layer: 0);
        Assert.Equal("Hidden", animator.GetCurrentStateName(0));
        Assert.Equal("Show", animator.GetCurrentStateName(1));
    }

    [Fact]
    public void LayersShareTriggersAndEachTakesItsOwn()
    {
        var controller = new AnimatorController(
            new AnimatorLayer("Body",
                new[] { new AnimatorState("Idle"), new AnimatorState("Jump"), new AnimatorState("Hurt") },
                new[] { new AnimatorTransition("Idle", "Jump", "jump"), new AnimatorTransition(null, "Hurt", "hit") }),
            new AnimatorLayer("Face",
                new[] { new AnimatorState("Calm"), new AnimatorState("Blink"), new AnimatorState("Wince") },
                new[] { new AnimatorTransition("Calm", "Blink", "blink"), new AnimatorTransition(null, "Wince", "hit") }));
        Animator animator = CreateAnimator(controller);

        // Two triggers set before the same tick are both handled in it, since each layer looks for
        // its own transition.
        animator.SetTrigger("jump");
        animator.SetTrigger("blink");
        engine.Tick(Frame);
        Assert.Equal(("Jump", "Blink"), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(1)));

        // One set trigger moves only the first layer that takes it.
        animator.SetTrigger("hit");
        engine.Tick(Frame);
        Assert.Equal(("Hurt", "Blink"), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(1)));
        Assert.False(animator.IsTriggerSet("hit"));
    }

    /// <summary>
    /// The track moves 45 units in 1 s, one unit a tick. The nine ticks spent inactive must add
    /// nothing: had the clock run on, the last value would be 27 instead of 18.
    /// </summary>
    [Fact]
    public void DeactivatedAnimatorHoldsAndContinuesWhereItWas()
    {
        var slide = new AnimationClip("Slide", 1f, loop: false, new[]
        {
            new AnimationTrack(AnimatedProperty.PositionX, new[] { new Keyframe(0, 0), new Keyframe(1, 45) }),
        });
        Animator animator = CreateAnimator(new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Slide", slide) })));

        Tick(9);
        animator.GameObject.SetActive(false);
        Tick(9);
        Assert.Equal(9f, animator.Transform.LocalPosition.X, 3);

        animator.GameObject.SetActive(true);
        Tick(9);
        Assert.Equal(18f, animator.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A null controller is allowed: triggers and Play are accepted without effect, and the state
    /// name is null.
    /// </summary>
    [Fact]
    public void AnimatorWithoutControllerDoesNothing()
    {
        Animator animator = CreateAnimator(null);
        animator.SetTrigger("any");
        animator.Play("Any");

        Tick(3);

        Assert.Null(animator.GetCurrentStateName());
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }

    /// <summary>
    /// The object has no renderer and no parent; tests that need more add it themselves. Setting a
    /// controller enters its first state at once, before any tick.
    /// </summary>
    private Animator CreateAnimator(AnimatorController? controller)
    {
        Animator animator = engine.CreateObject("Animated").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Frame);
        }
    }
}
