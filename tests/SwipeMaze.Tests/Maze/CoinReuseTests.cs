/*
 * Checks that coins left in a level can be used again in the next one and then look, animate and
 * get picked up like new ones. The bot plays the same seeded game twice, once with the left coins
 * destroyed before the level is given up and once with them kept. Each run is gathered into a
 * Played record, and the test compares the two records field by field. PickupWatch follows the
 * second level frame by frame and checks each pickup within its own run.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Maze;

/// <summary>A level's coins are kept for the next level, whose coins then stand and play as fresh ones.</summary>
public sealed class CoinReuseTests
{
    private const string Code = "X";
    /// <summary>
    /// Both runs use this seed, so the bot's moves and the random draws agree and any difference
    /// between the records comes from the coins.
    /// </summary>
    private const int Seed = 21;
    private const int Size = 8;
    /// <summary>
    /// At 45 frames a second this is 1350 frames, or 30 seconds of the second level at most.
    /// </summary>
    private const int PlayFrames = 45 * 30;

    [Fact]
    public void CoinsOfALeftLevelAreTakenBackAndPlayTheNextLevelAsFreshCoins()
    {
        Played fresh = PlayTwoLevels(keepCoins: false);
        Played kept = PlayTwoLevels(keepCoins: true);

        // The run that destroys its coins must have none left and none reused; otherwise it could
        // not serve as the fresh side of the comparison.
        Assert.Equal(0, fresh.Reused);
        Assert.Equal(0, fresh.LeftInFirstLevel);
        // These two limits keep the test from passing on an easy case: many coins must be left,
        // and at least one must be in the middle of its pickup, the state that is hardest to
        // reset.
        Assert.True(kept.LeftInFirstLevel >= 20, $"only {kept.LeftInFirstLevel} coins left in the first level");
        Assert.True(kept.MidPickup >= 1, "no coin was halfway through its pickup when the level was left");
        // Every coin that was left must turn up again in the second level, with none still
        // waiting. This needs a second level with at least as many coins as were left in the
        // first.
        Assert.Equal(kept.LeftInFirstLevel, kept.Reused);
        Assert.Equal(0, kept.KeptAfterBuild);
        Assert.Equal(fresh.Coins, kept.Coins);
        Assert.Equal(fresh.Engine, kept.Engine);
        Assert.Equal(fresh.Playback, kept.Playback);
        Assert.Equal(fresh.PickupFrames, kept.PickupFrames);
        Assert.True(kept.PickupFrames.Count >= 3, $"the bot picked up {kept.PickupFrames.Count} coins in the second level");
        Assert.Equal(fresh.Analytics, kept.Analytics);
        Assert.Equal(fresh.CoinTotal, kept.CoinTotal);
    }

    /// <summary>
    /// The lists inside would be compared by reference if two records were compared as a whole,
    /// which is why the test compares the members one at a time.
    /// </summary>
    private sealed record Played(
        int LeftInFirstLevel, int MidPickup, int Reused, int KeptAfterBuild, List<string> Coins, string Engine, List<string> Playback,
        List<int> PickupFrames, List<string> Analytics, int CoinTotal);

    /// <summary>
    /// The bot plays a level until just after its third pickup (a coin is then halfway through its
    /// animation, others spin in view, were seen and parked, or were never made), and the level is given
    /// up; the next level's coins, then that level played on for a while, a pickup watched coin by coin.
    /// </summary>
    private static Played PlayTwoLevels(bool keepCoins)
    {
        using var host = new LevelHost(Seed, withBot: true);
        host.Boot(UseOneDifficulty);
        var pickups = new EventLog(EventNames.AddCoins);
        Assert.True(host.RunUntil(() => pickups.Count(EventNames.AddCoins) >= 3, 45 * 60), "the bot picked up fewer than three coins");
        // Five frames are about 0.11 s, while the whole pickup takes 6 * 0.08 = 0.48 s, so the
        // third coin is still there and part of the way through.
        host.Run(5);
        List<GameObject> first = Coins(host.Engine);
        // A pickup switches the coin's collider off at once, before the coin goes, so a disabled
        // collider marks a coin that is still playing its pickup.
        int midPickup = first.Count(go => !go.GetComponent<Collider2D>()!.Enabled);
        AnimatorController? firstController = first[0].GetComponent<Animator>()!.Controller;
        if (!keepCoins)
        {
            // Destroyed before the load, these coins cannot be kept, so the next level has to make
            // its own.
            first.ForEach(host.Engine.Destroy);
        }
        // Giving up loads the "Maze" scene again, which builds the level anew from the next draws.
        host.Engine.LoadScene(SceneCatalog.MazeScene);
        // The first frame loads the scene and the second builds the level, so the new coins can be
        // read after these two.
        host.Run(2);

        // A kept coin is never destroyed on its way to the next level, so whatever survives of the
        // old list was taken back.
        int left = first.Count(go => !go.IsDestroyed);
        List<GameObject> second = Coins(host.Engine);
        int reused = second.Count(first.Contains);
        List<string> described = second.Select(Describe).ToList();
        // Gathers the counts and orders held by the engine itself, so a coin registered twice, or
        // left registered while unused, shows up even if each coin looks right. It also notes
        // whether the animator controller is still the first level's.
        string engine = $"objects {host.Engine.ObjectCount} colliders {host.Engine.Physics.ColliderCount} renderers {host.Engine.Rendering.RendererCount} "
            + $"animators {host.Engine.Animation.Count} parked {host.Engine.Animation.ParkedCount} "
            + $"controllers {second.Select(go => go.GetComponent<Animator>()!.Controller).Distinct().Count()} "
            + $"the first level's {second.Any(go => go.GetComponent<Animator>()!.Controller == firstController)} | "
            + string.Join(" ", Overlapping(host.Engine)) + " | " + string.Join(" ", Visible(host.Engine));
        // State and time together show that a reused coin starts its animation where a new one
        // would, not where it was stopped.
        List<string> playback = second.Select(go => go.GetComponent<Animator>()!)
            .Select(a => $"{a.GetCurrentStateName()} {a.GetNormalizedTime()}").ToList();

        // Frames are counted from here, so the listener and the watch below use the same numbers.
        long startFrame = host.Engine.Time.FrameCount;
        var pickupFrames = new List<int>();
        EventManager.StartListening(EventNames.AddCoins, _ => pickupFrames.Add((int)(host.Engine.Time.FrameCount - startFrame)));
        var watch = new PickupWatch(second);
        // The loop also stops when the level ends, because the next level would take over the
        // coins being watched.
        int ends = host.Control.LevelEndCount;
        for (int k = 0; k < PlayFrames && host.Control.LevelEndCount == ends; k++)
        {
            // One frame at a time, so the watch sees the very frame in which a collider goes off
            // or a coin goes.
            host.Run(1);
            watch.Look((int)(host.Engine.Time.FrameCount - startFrame));
        }
        watch.AssertEachPickupPlayedOnceAndWent(pickupFrames);
        // The kept count is read here, after the play, and not straight after the build.
        return new Played(left, midPickup, reused, host.Engine.KeptCount(CoinTemplateBuilder.TemplateName),
            described, engine, playback, pickupFrames, host.AnalyticsEvents.Lines.ToList(), host.Control.Coins);
    }

    /// <summary>Follows each coin of a level: the frame its trigger went off, whether its pop played, the frame it went.</summary>
    private sealed class PickupWatch(List<GameObject> coins)
    {
        /// <summary>
        /// Both frame tables hold the first frame in which the change was seen, since TryAdd leaves
        /// an existing entry alone.
        /// </summary>
        private readonly Dictionary<GameObject, int> collected = new();
        private readonly Dictionary<GameObject, int> gone = new();
        private readonly Dictionary<GameObject, HashSet<string>> popFrames = new();

        public void Look(int frame)
        {
            foreach (GameObject coin in coins)
            {
                // This comes first because the lines below read the coin's components, which is
                // meant for coins that still exist.
                if (coin.IsDestroyed)
                {
                    gone.TryAdd(coin, frame);
                    continue;
                }
                if (coin.GetComponent<Collider2D>()!.Enabled)
                {
                    continue;
                }
                collected.TryAdd(coin, frame);
                Sprite? shown = coin.GetComponent<SpriteRenderer>()!.Sprite;
                // Both the state and the picture are checked, as a coin can be in the pickup state
                // while its renderer shows another picture. The set counts each picture once
                // although it stays for three or four frames (0.08 * 45 = 3.6).
                if (coin.GetComponent<Animator>()!.GetCurrentStateName() == CoinCollisionController.TriggerCollected
                    && shown != null && shown.TextureKey.Contains("Collected", StringComparison.Ordinal))
                {
                    popFrames.TryAdd(coin, new HashSet<string>());
                    popFrames[coin].Add(shown.TextureKey);
                }
            }
        }

        public void AssertEachPickupPlayedOnceAndWent(List<int> pickupFrames)
        {
            // Each event must match one coin whose collider went off in that same frame. The
            // coins' frames are sorted, as a dictionary promises no order.
            Assert.Equal(pickupFrames, collected.Values.Order());
            foreach ((GameObject coin, int frame) in collected)
            {
                // Six pictures of 0.08 s, then the coin removes itself.
                if (gone.TryGetValue(coin, out int went))
                {
                    // The set must hold all six pictures. Their 0.48 s make 21.6 frames at 45 a
                    // second, and 21 to 23 leaves room for rounding to whole frames.
                    Assert.Equal(6, popFrames[coin].Count);
                    Assert.InRange(went - frame, 21, 23);
                }
                else
                {
                    // A coin picked up shortly before the watch ended may still be playing its
                    // pictures, so it has no frame of going.
                    Assert.False(coin.IsDestroyed);
                }
            }
            // The other direction: no coin may go without having been picked up.
            Assert.All(gone.Keys, coin => Assert.True(collected.ContainsKey(coin)));
        }
    }

    private static List<GameObject> Coins(EngineHost engine)
    {
        var found = new List<CoinCollisionController>();
        engine.FindAll(found);
        return found.Select(c => c.GameObject).ToList();
    }

    /// <summary>
    /// Includes ids, slots and registration numbers besides the looks, so a reused coin must hold
    /// the same places in the engine's lists as a new one, and any extra trigger or parked state is
    /// seen.
    /// </summary>
    private static string Describe(GameObject coin)
    {
        SpriteRenderer r = coin.GetComponent<SpriteRenderer>()!;
        BoxCollider2D box = coin.GetComponent<BoxCollider2D>()!;
        Animator a = coin.GetComponent<Animator>()!;
        return $"{coin.Id} {coin.Name} {coin.Tag} {coin.Transform.Position} {coin.Transform.Rotation} {coin.Transform.LocalScale} {coin.ActiveInHierarchy} "
            + $"| sprite {r.Sprite?.TextureKey} {r.Color} {r.DrawLayer} {r.FlipX} {r.IsActiveAndEnabled} {r.RenderSlot} {r.Ordinal} waker {r.ParkedAnimator == a} "
            + $"| box {box.IsActiveAndEnabled} {box.IsTrigger} {box.Size} {box.Bounds.Min} {box.Bounds.Max} {box.PhysicsId} {box.RegisteredBounds.Min} "
            + $"| animator {a.IsActiveAndEnabled} {a.Slot} {a.Parked} {a.ParkedSlot} {a.IsTriggerSet(CoinCollisionController.TriggerCollected)} "
            + $"| {string.Join(" ", coin.Components.Select(c => c.GetType().Name))}";
    }

    /// <summary>The colliders over the whole maze, in the physics grid's order.</summary>
    private static IEnumerable<string> Overlapping(EngineHost engine)
    {
        var found = new List<Collider2D>();
        // Walls are colliders too; keeping the triggers leaves them out. The order is left as
        // found because it is part of what is compared.
        engine.Physics.OverlapBox(new Aabb(new(-1, -1), new(Size, Size)), found);
        return found.Where(c => c.IsTrigger).Select(c => $"{c.Name}@{c.Transform.Position.X},{c.Transform.Position.Y}");
    }

    private static IEnumerable<string> Visible(EngineHost engine)
    {
        var found = new List<SpriteRenderer>();
        engine.Rendering.QueryVisible(-1, -1, Size, Size, found);
        // The parts of the cells have a parent object and coins have none, so this filter leaves
        // just the coins in view.
        return found.Where(r => r.GameObject.Parent == null && r.Name == CoinTemplateBuilder.TemplateName)
            .Select(r => $"{r.Sprite?.TextureKey}@{r.Transform.Position.X},{r.Transform.Position.Y}");
    }

    private static void UseOneDifficulty(GameControl control)
    {
        control.UseTables(LevelHost.OneLevelWorld(Code, 3), new Dictionary<string, MazeData>
        {
            [Code] = new MazeData { Size = Size, Prim = 0.5f, Tolerance = 3, Coin = 0.6f, CameraSize = 3 },
        });
        // Must be the level number given to OneLevelWorld above, as that is the one the table has
        // a difficulty for.
        control.Level = 3;
    }
}
