/*
 * Drives a HealthBarController on a headless engine and checks what the player would see: the
 * label, the animator states and the GameOver event. The constructor builds the objects, with the
 * EventManager first, and xUnit makes a new instance per test, so the engine and its log are not
 * shared between tests. A test sends hitpoints and damage as events through SetHitpoint and
 * Damage, then ticks the engine so the shown budget can run down. The two label tests call
 * HitpointLabel directly and compare it with the runtime's own number formatting.
 */
using System.Globalization;
using FsCheck.Xunit;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Player;

public sealed class HealthBarControllerTests : IDisposable
{
    // Per frame the shown budget falls by 5 x the fixed step.
    private const float Delta = 5 * 0.02f;

    private readonly EngineHost engine = new();
    private readonly HealthBarController bar;
    private readonly Text label;
    private readonly Animator animator;
    private readonly EventLog events;

    public HealthBarControllerTests()
    {
        engine.CreateObject("EventManager").AddComponent<EventManager>();
        var go = engine.CreateObject("HealthBar");
        label = engine.CreateObject("HitpointValue", go).AddComponent<Text>();
        animator = go.AddComponent<Animator>();
        // The animator gets its states before the bar component is added, and the label is
        // assigned before the first tick, so the bar finds both in place when frames start.
        animator.Controller = Controller();
        bar = go.AddComponent<HealthBarController>();
        bar.HitpointValue = label;
        events = new EventLog(EventNames.GameOver);
    }

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void RunCountsTheShownBudgetDownFrameByFrame()
    {
        SetHitpoint(10);
        engine.Tick(TestWorld.Frame);
        Assert.Equal("x 10", label.Value);

        // Damage is not shown at once: it becomes a pending cost in bar.Damage, which the frames
        // work off. The frame cap ends the loop if the cost never reaches zero, and the range
        // check below then fails.
        Damage(3);
        int frames = 0;
        while (bar.Damage > 0 && frames < 1000)
        {
            engine.Tick(TestWorld.Frame);
            frames++;
        }

        Assert.Equal("x 7", label.Value);
        // Losing 3 at 0.1 per frame takes about 30 steps, so 28 to 31 is accepted. The slack
        // covers float rounding and the step that is taken inside the damage event.
        Assert.InRange(frames, 3 / Delta - 2, 3 / Delta + 1);
        // The last step may overshoot by up to one Delta, so the budget may end between about 6.9
        // and 7 while the label still reads 7.
        Assert.InRange(bar.Hitpoint, 7 - Delta - 0.001f, 7f);
        Assert.Equal(0, events.Count(EventNames.GameOver));
    }

    [Fact]
    public void SecondDamageAddsToThePendingCost()
    {
        SetHitpoint(20);
        engine.Tick(TestWorld.Frame);
        Damage(3);
        for (int i = 0; i < 14; i++)
        {
            engine.Tick(TestWorld.Frame);
        }
        // The damage event takes the first step itself and the 14 ticks take one each: 3 - 15 x
        // 0.1 = 1.5.
        Assert.Equal(1.5f, bar.Damage, 3);

        Damage(2);
        // The new cost joins what is left, and one step is taken inside the event: 1.5 + 2 - 0.1 =
        // 3.4. Replacing the old cost would give 1.9 instead.
        Assert.Equal(3.5f - Delta, bar.Damage, 3);
        for (int i = 0; i < 200; i++)
        {
            engine.Tick(TestWorld.Frame);
        }

        Assert.InRange(bar.Hitpoint, 15 - Delta - 0.001f, 15f);
        Assert.Equal("x 15", label.Value);
    }

    [Fact]
    public void ShownBudgetReachingZeroDeclaresDefeatOnce()
    {
        SetHitpoint(4);
        engine.Tick(TestWorld.Frame);
        Damage(4);
        // The cost of 4 is worked off in about 40 steps. The remaining frames are there to catch a
        // second GameOver sent while the budget stays at zero.
        for (int i = 0; i < 200; i++)
        {
            engine.Tick(TestWorld.Frame);
        }

        Assert.Equal(1, events.Count(EventNames.GameOver));
        Assert.Null(events.Of(EventNames.GameOver)[0]);
        Assert.Equal("x 0", label.Value);
        Assert.Equal(0, bar.Hitpoint);
    }

    [Fact]
    public void SetHitpointWaitsForTheNextRefreshAndAddHitpointShowsAtOnce()
    {
        engine.Tick(TestWorld.Frame);
        Assert.Equal("x 0", label.Value);

        SetHitpoint(9);
        Assert.Equal("x 0", label.Value);

        EventManager.TriggerEvent(EventNames.AddHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = 10 });
        // The sum 9 + 10 shows that the earlier SetHitpoint was stored although the label had not
        // been redrawn yet.
        Assert.Equal("x 19", label.Value);
    }

    /// <summary>
    /// NormalFloat leaves out NaN and the infinities, and the clamp keeps the value between -5 and
    /// 5000, so negative inputs are covered as well. The invariant culture keeps the expected text
    /// independent of the machine's settings.
    /// </summary>
    [Property]
    public bool LabelMatchesWholeNumberFormat(FsCheck.NormalFloat value)
    {
        float hitpoint = (float)Math.Clamp(value.Get, -5.0, 5000.0);
        return HitpointLabel.For(hitpoint) == "x " + hitpoint.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The cases are two midpoints, a value just under a half, a small negative that rounds to zero
    /// and a whole number. The expected text is computed rather than written out, so the label has
    /// to follow the runtime's rounding.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(3.5f)]
    [InlineData(0.49999997f)]
    [InlineData(-0.2f)]
    [InlineData(12f)]
    public void LabelRoundsLikeTheNumberFormat(float hitpoint)
    {
        Assert.Equal("x " + hitpoint.ToString("0", CultureInfo.InvariantCulture), HitpointLabel.For(hitpoint));
    }

    [Fact]
    public void PulsePerWholeNumberUntilTheHeartbeatTakesOver()
    {
        SetHitpoint(7);
        engine.Tick(TestWorld.Frame);
        int pulsesBefore = pulses;
        Damage(3);
        CountPulses(200);

        // 7 -> 6 -> 5 flash; at 5 or below the heartbeat is current and 4 does not flash.
        Assert.Equal(2, pulses - pulsesBefore);
        Assert.Equal(HealthBarController.StateBeat, animator.GetCurrentStateName(0));
        Assert.Equal("x 4", label.Value);
    }

    [Fact]
    public void DefeatPlaysDeadAndReviveBringsTheNumberBack()
    {
        SetHitpoint(2);
        engine.Tick(TestWorld.Frame);
        Damage(2);
        CountPulses(100);
        // Layer 0 holds the pulse and the heartbeat, layer 1 the dead and revive states, so the
        // two can be checked apart. CountPulses serves here only to run the frames.
        Assert.Equal(HealthBarController.StateDead, animator.GetCurrentStateName(1));

        // The hitpoints arrive before Revive, so the number that comes back is 0 + 10.
        EventManager.TriggerEvent(EventNames.AddHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = 10 });
        EventManager.TriggerEvent(EventNames.Revive, null);

        Assert.Equal("x 10", label.Value);
        Assert.Equal(HealthBarController.StateRevive, animator.GetCurrentStateName(1));
        Assert.Equal(1, events.Count(EventNames.GameOver));
    }

    private int pulses;
    /// <summary>
    /// MaxValue stands for "not pulsing on the last frame", so the first frame found in the pulse
    /// state counts as a new pulse, whatever its time.
    /// </summary>
    private float lastPulseTime = float.MaxValue;

    // A replayed state starts again from 0, so a pulse shows as its time going back.
    private void CountPulses(int frames)
    {
        // A pulse already running when counting starts only sets the baseline; it counts again
        // once it is replayed.
        lastPulseTime = animator.GetCurrentStateName(0) == HealthBarController.StatePulse ? animator.GetNormalizedTime(0) : float.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(TestWorld.Frame);
            if (animator.GetCurrentStateName(0) == HealthBarController.StatePulse)
            {
                float t = animator.GetNormalizedTime(0);
                if (t <= lastPulseTime)
                {
                    pulses++;
                }
                lastPulseTime = t;
            }
            else
            {
                lastPulseTime = float.MaxValue;
            }
        }
    }

    private static AnimatorController Controller()
    {
        // At 100 seconds the clip far outlasts the 200 frames a test runs, about 4.4 seconds. The
        // pulse time therefore only goes back when the state is replayed, which CountPulses relies
        // on.
        var longClip = new AnimationClip("Long", 100f, false);
        return new AnimatorController(
            new AnimatorLayer("Base", new[]
            {
                new AnimatorState("Idle"),
                new AnimatorState(HealthBarController.StatePulse, longClip),
                new AnimatorState(HealthBarController.StateBeat, longClip),
            }),
            new AnimatorLayer("Life", new[]
            {
                new AnimatorState("Alive"),
                new AnimatorState(HealthBarController.StateDead, longClip),
                new AnimatorState(HealthBarController.StateRevive, longClip),
            }));
    }

    private static void SetHitpoint(int value) =>
        EventManager.TriggerEvent(EventNames.SetHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = value });

    private static void Damage(int value) =>
        EventManager.TriggerEvent(EventNames.TakeDamage, new Dictionary<string, object> { [EventNames.KeyDamage] = value });
}
