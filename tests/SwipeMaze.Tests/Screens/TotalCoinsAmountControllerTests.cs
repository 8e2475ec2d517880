/*
 * Covers the coin counter's label and its animations. Start puts a label, an animator and the
 * controller under test on one object, using a small state machine whose two effects return to
 * Idle when their clip ends. Tests publish coin events and assert straight away, without a frame
 * in between, so label and state must change while the event is being handled.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Screens;

public sealed class TotalCoinsAmountControllerTests
{
    private Text? label;
    private Animator? animator;

    [Fact]
    public void TheCounterStartsAtTheBalanceAndFollowsEveryChangeWithAPop()
    {
        using ScreenFixture fixture = Start();
        fixture.Tick();
        Assert.Equal("x 0", label!.Value);
        Assert.Equal("Idle", animator!.GetCurrentStateName());

        fixture.Publish(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = 7 });
        Assert.Equal(("x 7", "ScaleUp"), (label.Value, animator.GetCurrentStateName()));

        // Back to idle, then a change to zero still pops.
        fixture.Run(1f);
        fixture.Publish(EventNames.UpdateCoins, new Dictionary<string, object> { [EventNames.KeyTotal] = 0 });
        // A normalized time of 0 shows the pop was started afresh by this event; the one-second
        // run had let the earlier 0.3 s pop finish.
        Assert.Equal(("x 0", "ScaleUp", 0f), (label.Value, animator.GetCurrentStateName(), animator.GetNormalizedTime()));
    }

    [Fact]
    public void ARefusedPurchaseShakesTheCounterAndLeavesTheLabel()
    {
        using ScreenFixture fixture = Start();
        fixture.Tick();
        fixture.Publish(EventNames.UpdateCoins, new Dictionary<string, object> { [EventNames.KeyTotal] = 12 });

        fixture.Publish(EventNames.NotEnoughCoins);

        // The refusal arrives while the pop from the update is still playing, so the shake has to
        // replace it at once.
        Assert.Equal(("x 12", "NotEnoughCoins"), (label!.Value, animator!.GetCurrentStateName()));
    }

    private ScreenFixture Start() => new(e =>
    {
        GameObject counter = e.CreateObject("Coins");
        label = counter.AddComponent<Text>();
        animator = counter.AddComponent<Animator>();
        var pop = new AnimationClip("Pop", 0.3f, false, new[] { new AnimationTrack(AnimatedProperty.Scale, new[] { new Keyframe(0, 1.3f), new Keyframe(0.3f, 1) }) });
        // Both effects share one clip, so the tests tell them apart by state name alone.
        animator.Controller = new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState("Idle"), new AnimatorState("ScaleUp", pop), new AnimatorState("NotEnoughCoins", pop) },
            new[] { new AnimatorTransition("ScaleUp", "Idle", AtEnd: true), new AnimatorTransition("NotEnoughCoins", "Idle", AtEnd: true) }));
        counter.AddComponent<TotalCoinsAmountController>().Amount = label;
    });
}
