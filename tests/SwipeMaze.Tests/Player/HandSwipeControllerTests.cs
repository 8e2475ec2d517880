/*
 * Times the swipe hint: the controller asks for the open directions through one event, gets them
 * back through another and then shows the hand with a matching animator trigger. Start builds the
 * hand object and registers a listener that notes the frame of each request and answers at once
 * from the open field. Frame numbers times the frame length give the waits, and Publish feeds in
 * runs, pauses and wins.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;
using SwipeMaze.Tests.Screens;

namespace SwipeMaze.Tests.Player;

public sealed class HandSwipeControllerTests
{
    private readonly List<long> requestFrames = new();
    /// <summary>
    /// Read only when a request arrives, so a test may replace it after Start.
    /// </summary>
    private Dictionary<string, object> open = Directions(false, true, true, false);
    private Image? image;
    private Animator? anim;

    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(0, 2, 1f)]
    [InlineData(0, 3, 8f)]
    [InlineData(1, 0, 8f)]
    public void TheFirstHintComesOnceTheWaitHasPassedThenEveryThreeSeconds(int world, int level, float firstWait)
    {
        using ScreenFixture fixture = Start(world, level);

        // With a first wait of 1 the hints fall at about 1, 4, 7 and 10 seconds and the run ends
        // at 10.5, well before a fifth at 13.
        fixture.Run(firstWait + 3 * 3 + 0.5f);

        Assert.Equal(4, requestFrames.Count);
        double first = requestFrames[0] * ScreenFixture.Frame;
        // A hint can only fall on a frame, so it may come up to one frame late but not early; the
        // extra hundredth absorbs rounding.
        Assert.InRange(first, firstWait, firstWait + ScreenFixture.Frame * 1.01);
        for (int i = 1; i < requestFrames.Count; i++)
        {
            Assert.InRange((requestFrames[i] - requestFrames[i - 1]) * ScreenFixture.Frame, 3 - ScreenFixture.Frame, 3 + ScreenFixture.Frame * 1.01);
        }
    }

    [Theory]
    [InlineData(true, true, true, true, HandSwipeController.TriggerHandSwipeUp)]
    [InlineData(false, true, true, false, HandSwipeController.TriggerHandSwipeRight)]
    [InlineData(false, false, true, true, HandSwipeController.TriggerHandSwipeDown)]
    [InlineData(false, false, false, true, HandSwipeController.TriggerHandSwipeLeft)]
    [InlineData(false, false, false, false, null)]
    public void TheReplyShowsTheHandForTheFirstOpenWay(bool up, bool right, bool down, bool left, string? trigger)
    {
        using ScreenFixture fixture = Start(0, 0);
        open = Directions(up, right, down, left);
        image!.Enabled = false;

        // Long enough for the first hint at 1 second and too short for the second at 4, so a
        // single reply is judged.
        fixture.Run(1.1f);

        // The hand is shown even when no way is open, but then no trigger is set.
        Assert.True(image.Enabled);
        string[] all = [HandSwipeController.TriggerHandSwipeUp, HandSwipeController.TriggerHandSwipeRight, HandSwipeController.TriggerHandSwipeDown, HandSwipeController.TriggerHandSwipeLeft];
        Assert.Equal(trigger == null ? [] : [trigger], all.Where(anim!.IsTriggerSet));
    }

    [Fact]
    public void ARunHidesTheHandAtOnceAndTheNextHintComesEightSecondsLater()
    {
        using ScreenFixture fixture = Start(0, 0);
        fixture.Run(2f);
        Assert.True(image!.Enabled);
        // Drops the hint at 1 second, so that only what follows the run is counted; without a
        // restarted wait the next would come at 4, just 2 seconds after the run.
        requestFrames.Clear();
        long runFrame = fixture.Engine.Time.FrameCount;

        fixture.Publish(EventNames.TakeDamage, new Dictionary<string, object> { [EventNames.KeyDamage] = 3 });
        Assert.False(image.Enabled);
        fixture.Run(8.5f);

        Assert.Single(requestFrames);
        Assert.InRange((requestFrames[0] - runFrame) * ScreenFixture.Frame, 8, 8 + ScreenFixture.Frame * 1.01);
    }

    [Fact]
    public void APauseHidesTheHandAndHoldsTheTimerAndAWinEndsTheHints()
    {
        using ScreenFixture fixture = Start(0, 0);
        fixture.Run(1.5f);
        Assert.True(image!.Enabled);
        HandSwipeController hand = image.GetComponent<HandSwipeController>()!;

        fixture.Publish(EventNames.GamePause, new Dictionary<string, object> { [EventNames.KeyPause] = true });
        fixture.Tick();
        // About 2.5 seconds remain, as the next hint was due at 4 and 1.5 have passed; the 10
        // paused seconds would be more than enough to reach it.
        float held = hand.TimeLeft;
        fixture.Run(10f);
        Assert.False(image.Enabled);
        Assert.Equal(held, hand.TimeLeft);
        Assert.Single(requestFrames);

        fixture.Publish(EventNames.GamePause, new Dictionary<string, object> { [EventNames.KeyPause] = false });
        fixture.Run(held + 0.1f);
        Assert.Equal(2, requestFrames.Count);

        fixture.Publish(EventNames.GameWin);
        fixture.Run(10f);
        Assert.Equal(2, requestFrames.Count);
        Assert.False(image.Enabled);
    }

    private static Dictionary<string, object> Directions(bool up, bool right, bool down, bool left) => new()
    {
        [EventNames.KeyUp] = up,
        [EventNames.KeyRight] = right,
        [EventNames.KeyDown] = down,
        [EventNames.KeyLeft] = left,
    };

    private ScreenFixture Start(int world, int level)
    {
        var fixture = new ScreenFixture(e =>
        {
            GameObject hand = e.CreateObject("Hand");
            image = hand.AddComponent<Image>();
            anim = hand.AddComponent<Animator>();
            hand.AddComponent<HandSwipeController>();
        });
        fixture.Control.World = world;
        fixture.Control.Level = level;
        // Stands in for the avatar, which answers inside the request.
        EventManager.StartListening(EventNames.GetSwipeDirections, _ =>
        {
            requestFrames.Add(fixture.Engine.Time.FrameCount);
            // The reply carries its own copy, so a receiver that changed it would not alter the
            // open field.
            EventManager.TriggerEvent(EventNames.SendSwipeDirections, new Dictionary<string, object>(open));
        });
        return fixture;
    }
}
