/*
 * Checks that animators out of the camera's view save work without any visible or logical
 * difference. An offscreen looping coin is not posed and gets parked, yet its time, triggers and
 * events must come out as if it had played on. Most tests therefore pair a culled coin with a twin
 * whose `CullWhenOffscreen` is off, or with a fresh one, tick both together, bring them into view
 * and compare state, time and sprite. `CreateCoin` builds each coin, `Tick` advances the shared
 * engine by fixed steps, and `removals` counts the collected events that fired.
 */
using System.Numerics;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Engine.Animation;

public sealed class AnimatorCullingTests : IDisposable
{
    private const float Frame = 1f / 45;
    /// <summary>
    /// Time per sprite, about 3.6 engine ticks. The five-sprite spin loops every 0.4 s, or 18
    /// ticks, and the two-sprite pop lasts 0.16 s, so it ends on the eighth tick.
    /// </summary>
    private const float FrameSeconds = 0.08f;
    /// <summary>
    /// Far outside the view around the origin. Once the camera moves here, twins placed one or two
    /// units higher are in view too, as it reaches five units up and down.
    /// </summary>
    private static readonly Vector3 FarAway = new(60, 0, 0);

    /// <summary>
    /// Shared by all coins, so `Assert.Same` on two renderers tells whether they show the same
    /// frame.
    /// </summary>
    private static readonly Sprite[] Spin =
    {
        Sprite.FromTexture("spin0.png", 128, 128),
        Sprite.FromTexture("spin1.png", 128, 128),
        Sprite.FromTexture("spin2.png", 128, 128),
        Sprite.FromTexture("spin3.png", 128, 128),
        Sprite.FromTexture("spin4.png", 128, 128),
    };

    private static readonly Sprite[] Pop =
    {
        Sprite.FromTexture("pop0.png", 128, 128),
        Sprite.FromTexture("pop1.png", 128, 128),
    };

    private readonly EngineHost engine = new();
    private readonly Camera camera;
    /// <summary>
    /// Total over all coins of one test. xUnit makes a new instance for each test case, so it
    /// starts at zero.
    /// </summary>
    private int removals;

    public AnimatorCullingTests()
    {
        camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SetOrthographic(-3, 3, -5, 5);
    }

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void OffscreenCoinIsNotPosedButItsCollectedEventStillFires()
    {
        Animator coin = CreateCoin(FarAway);
        Tick(20);
        Assert.Same(Spin[0], Renderer(coin).Sprite);

        coin.SetTrigger("Collected");
        // Ten ticks are 0.22 s, longer than the 0.16 s pop, so the event at its end has come due.
        Tick(10);

        Assert.Equal(1, removals);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Waits of about 0.16 s, 0.69 s and 2 s: within the first loop, within the second, and after
    /// five whole loops.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    [InlineData(90)]
    public void CoinComingIntoViewShowsTheFrameOfItsTimeAtOnce(int offscreenFrames)
    {
        Animator culled = CreateCoin(FarAway);
        Animator posed = CreateCoin(FarAway + new Vector3(0, 1, 0));
        // The reference: equally far away, but posed on each frame.
        posed.CullWhenOffscreen = false;
        Tick(offscreenFrames);
        Assert.Same(Spin[0], Renderer(culled).Sprite);

        camera.Transform.Position = FarAway;
        Tick(1);

        Assert.NotNull(Renderer(posed).Sprite);
        Assert.Same(Renderer(posed).Sprite, Renderer(culled).Sprite);
    }

    [Fact]
    public void CoinJustOutsideTheViewWithinTheMarginIsStillPosed()
    {
        // Beyond the right edge at x = 3 by exactly the margin.
        Animator coin = CreateCoin(new Vector3(3 + engine.Animation.CullMargin, 0, 0));
        Tick(10);
        Assert.NotSame(Spin[0], Renderer(coin).Sprite);
    }

    [Fact]
    public void StateLeftOffscreenLeavesThePoseItHadWhenLeft()
    {
        // "Frozen" has no clip: the coin keeps whatever frame "Spin" showed last, culled or not.
        Animator culled = CreateCoin(FarAway);
        Animator posed = CreateCoin(FarAway + new Vector3(0, 1, 0));
        posed.CullWhenOffscreen = false;
        // After 0.22 s the spin shows its third sprite, so a pose that was never caught up differs
        // from the starting `Spin[0]`.
        Tick(10);
        culled.SetTrigger("Freeze");
        posed.SetTrigger("Freeze");
        Tick(1);
        // The state has already changed when the coin comes into view, and "Frozen" has nothing to
        // pose. The last spin frame must therefore have been settled on leaving "Spin".
        camera.Transform.Position = FarAway;
        Tick(1);

        Assert.Equal("Frozen", culled.GetCurrentStateName());
        Assert.NotSame(Spin[0], Renderer(posed).Sprite);
        Assert.Same(Renderer(posed).Sprite, Renderer(culled).Sprite);
    }

    [Fact]
    public void InterfaceAnimatorsArePosedWhereverTheCameraLooks()
    {
        var fade = new AnimationClip("FadeIn", 0.5f, loop: false, new[]
        {
            new AnimationTrack(AnimatedProperty.Alpha, new[] { new Keyframe(0, 0), new Keyframe(0.5f, 1) }),
        });
        GameObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject label = engine.CreateObject("Label", canvas);
        label.Transform.Position = FarAway;
        Image image = label.AddComponent<Image>();
        label.AddComponent<Animator>().Controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("FadeIn", fade) }));

        // 40 ticks are 0.89 s, past the end of the 0.5 s fade, so the alpha must have reached 1
        // although the camera still looks at the origin.
        Tick(40);

        Assert.Equal(1f, image.Color.A, 3);
    }

    [Fact]
    public void SpriteWhoseClipMovesItIsPosedOffscreen()
    {
        // Culling it would keep it from ever flying into view.
        var fly = new AnimationClip("Fly", 1f, loop: false, new[]
        {
            new AnimationTrack(AnimatedProperty.PositionX, new[] { new Keyframe(0, 60), new Keyframe(1, 0) }),
        });
        GameObject bird = engine.CreateObject("Bird");
        bird.Transform.Position = FarAway;
        bird.AddComponent<SpriteRenderer>().Sprite = Spin[0];
        bird.AddComponent<Animator>().Controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Fly", fly) }));

        // 50 ticks are 1.11 s, so the one-second flight has ended at its last key, x = 0.
        Tick(50);

        Assert.Equal(0, bird.Transform.Position.X, 3);
    }

    [Fact]
    public void LoopingCoinOutOfViewIsParkedAndOneInViewIsNot()
    {
        CreateCoin(FarAway);
        CreateCoin(FarAway + new Vector3(0, 1, 0)).CullWhenOffscreen = false;
        CreateCoin(Vector3.Zero);
        Tick(3);

        Assert.Equal(1, engine.Animation.ParkedCount);
        // Parked animators are left out of `Count`: three coins, one parked, two counted.
        Assert.Equal(2, engine.Animation.Count);
    }

    /// <summary>
    /// Three ways to end the parking: 0 moves the coin into view, 1 turns its renderer off, 2 moves
    /// the camera.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ParkedCoinWakesInStepWithOneNeverParked(int wake)
    {
        Animator parked = CreateCoin(FarAway);
        Animator posed = CreateCoin(FarAway + new Vector3(0, 1, 0));
        posed.CullWhenOffscreen = false;
        Tick(37);
        Assert.Equal(1, engine.Animation.ParkedCount);

        switch (wake)
        {
            case 0:
                // Moved into view rather than the camera moving.
                parked.Transform.Position = new Vector3(0, 1, 0);
                posed.Transform.Position = new Vector3(0, 2, 0);
                break;
            case 1:
                Renderer(parked).Enabled = false;
                Renderer(posed).Enabled = false;
                break;
            default:
                // Read while the coin is still parked: the time has to include the parked frames
                // already, not only after waking.
                Assert.Equal(posed.GetNormalizedTime(), parked.GetNormalizedTime(), 3);
                camera.Transform.Position = FarAway;
                break;
        }
        Tick(5);

        Assert.Equal(0, engine.Animation.ParkedCount);
        Assert.Equal(posed.GetNormalizedTime(), parked.GetNormalizedTime(), 3);
        Assert.Same(Renderer(posed).Sprite, Renderer(parked).Sprite);
    }

    [Theory]
    [InlineData("time")]
    [InlineData("speed")]
    [InlineData("controller")]
    [InlineData("trigger")]
    [InlineData("play")]
    public void CoinParkedAtItsFirstFrameStaysInStepWithOneNeverParked(string touch)
    {
        // Out of view from its first frame: parked before it ever played.
        Animator parked = CreateCoin(FarAway);
        Animator posed = CreateCoin(FarAway + new Vector3(0, 1, 0));
        posed.CullWhenOffscreen = false;
        Tick(1);
        Assert.Equal(1, engine.Animation.ParkedCount);

        foreach (Animator a in new[] { parked, posed })
        {
            // Each touch reaches a coin that is parked and has not been woken first. Both twins
            // get the same one, so any difference afterwards comes from the parking.
            switch (touch)
            {
                case "time":
                    break;
                case "speed":
                    a.Speed = 2.5f;
                    break;
                case "controller":
                    a.Controller = new AnimatorController(a.Controller!.Layers.ToArray());
                    break;
                case "trigger":
                    a.SetTrigger("Collected");
                    break;
                default:
                    // 0.3 of the 0.4 s loop is 0.12 s, so the spin goes on from its second sprite.
                    a.Play("Spin", normalizedTime: 0.3f);
                    break;
            }
        }
        // Compared before any tick, so the touch itself must bring the parked coin's time up to
        // date.
        Assert.Equal(posed.GetNormalizedTime(), parked.GetNormalizedTime(), 5);
        // With the tick after the camera move this makes five, 0.11 s. That is short of the 0.16 s
        // pop, so in the "trigger" case both coins still exist to be compared.
        Tick(4);
        camera.Transform.Position = FarAway;
        Tick(1);

        Assert.Equal(posed.GetCurrentStateName(), parked.GetCurrentStateName());
        Assert.Equal(posed.GetNormalizedTime(), parked.GetNormalizedTime(), 5);
        Assert.Same(Renderer(posed).Sprite, Renderer(parked).Sprite);
    }

    /// <summary>
    /// The states are the pasts a coin may have when it is rewound. The flag tells whether it is
    /// deactivated first or rewound while active.
    /// </summary>
    [Theory]
    [InlineData("seen, then parked", true)]
    [InlineData("seen, then parked", false)]
    [InlineData("parked unmade", true)]
    [InlineData("halfway through its pop", true)]
    [InlineData("triggered", true)]
    public void RewoundCoinPlaysAsAFreshOne(string state, bool outOfPlay)
    {
        Animator used = CreateCoin(state == "parked unmade" ? FarAway : Vector3.Zero);
        Tick(9);
        switch (state)
        {
            case "seen, then parked":
                used.Transform.Position = FarAway;
                Tick(3);
                Assert.True(used.Parked);
                break;
            case "halfway through its pop":
                used.SetTrigger("Collected");
                // Three ticks are 0.07 s of the 0.16 s pop, so its removal event is still ahead
                // when the coin is rewound.
                Tick(3);
                break;
            case "triggered":
                // No tick follows, so the trigger is still waiting when `Rewind` is called. The
                // check further down proves that it was dropped.
                used.SetTrigger("Collected");
                break;
        }
        if (outOfPlay)
        {
            used.GameObject.SetActive(false);
        }
        used.Rewind();
        // Puts back the sprite a new coin starts with, so an old picture cannot show before the
        // first pose.
        Renderer(used).Sprite = Spin[0];
        used.Transform.Position = FarAway + new Vector3(0, 1, 0);
        used.GameObject.SetActive(true);
        // Created after the rewind with no tick between, so both coins start their first frame
        // together.
        Animator fresh = CreateCoin(FarAway + new Vector3(0, 2, 0));

        Tick(1);
        Assert.True(used.Parked);
        Assert.True(fresh.Parked);
        Assert.False(used.IsTriggerSet("Collected"));
        Tick(7);
        camera.Transform.Position = FarAway;
        Tick(1);
        Assert.Equal(fresh.GetCurrentStateName(), used.GetCurrentStateName());
        Assert.Equal(fresh.GetNormalizedTime(), used.GetNormalizedTime(), 5);
        Assert.Same(Renderer(fresh).Sprite, Renderer(used).Sprite);
        used.SetTrigger("Collected");
        fresh.SetTrigger("Collected");
        // Eight ticks, just enough for the pop of 7.2. Comparing on each one shows that both coins
        // go on the same tick, not merely that both go.
        for (int k = 0; k < Pop.Length * 4; k++)
        {
            Tick(1);
            Assert.Equal(fresh.GameObject.IsDestroyed, used.GameObject.IsDestroyed);
        }

        Assert.True(used.GameObject.IsDestroyed);
        // One removal per coin. A leftover event from the pop that the rewind cut off would make
        // it three.
        Assert.Equal(2, removals);
    }

    [Fact]
    public void ParkedCoinsWakeWhenTheCameraGoesAway()
    {
        Animator parked = CreateCoin(FarAway);
        CreateCoin(FarAway + new Vector3(0, 2, 0));
        Animator posed = CreateCoin(FarAway + new Vector3(0, 1, 0));
        posed.CullWhenOffscreen = false;
        Tick(11);
        Assert.Equal(2, engine.Animation.ParkedCount);

        // With no camera enabled nothing can be judged out of view, so both parked coins have to
        // wake and be posed.
        camera.Enabled = false;
        Tick(6);

        Assert.Equal(0, engine.Animation.ParkedCount);
        Assert.Same(Renderer(posed).Sprite, Renderer(parked).Sprite);
    }

    [Fact]
    public void ParkedCoinDestroyedOffscreenLeavesNothingBehind()
    {
        Animator coin = CreateCoin(FarAway);
        Tick(3);
        engine.Destroy(coin.GameObject);
        Tick(1);

        Assert.Equal(0, engine.Animation.ParkedCount);
        // Checked as well as the parked count, because an animator moved out of parking by its
        // destruction would turn up here.
        Assert.Equal(0, engine.Animation.Count);
    }

    /// <summary>
    /// Builds a coin that loops "Spin", pops and removes itself on "Collected", and stops without a
    /// clip on "Freeze", which leads only out of "Spin". Each coin has its own controller and
    /// clips.
    /// </summary>
    private Animator CreateCoin(Vector3 position)
    {
        var spin = new AnimationClip("Spin", Spin.Length * FrameSeconds, loop: true, new[] { AnimationTrack.Frames(Spin, FrameSeconds) });
        float popLength = Pop.Length * FrameSeconds;
        var collected = new AnimationClip("Collected", popLength, loop: false, new[] { AnimationTrack.Frames(Pop, FrameSeconds) },
            new[]
            {
                new AnimationEvent(popLength, "RemoveCoin", go =>
                {
                    removals++;
                    engine.Destroy(go);
                }),
            });
        var controller = new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState("Spin", spin), new AnimatorState("Collected", collected), new AnimatorState("Frozen") },
            new[] { new AnimatorTransition(null, "Collected", "Collected"), new AnimatorTransition("Spin", "Frozen", "Freeze") }));

        GameObject go = engine.CreateObject("Coin");
        go.Transform.Position = position;
        // The starting sprite doubles as a marker: a coin that was never posed still shows
        // `Spin[0]`.
        go.AddComponent<SpriteRenderer>().Sprite = Spin[0];
        Animator animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static SpriteRenderer Renderer(Animator animator) => animator.GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Fixed steps make the elapsed time depend on the tick count alone: 45 ticks are one second.
    /// </summary>
    private void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Frame);
        }
    }
}
