/*
 * Checks how a moving kinematic body meets box triggers, using a real engine advanced by hand.
 * Each test builds its objects, moves the body with MovePosition and a Tick, then reads what the
 * Entries components recorded. Entries turns the other collider into a short label, so the
 * expected lists show both who was met and how often.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void EachEntryIntoATriggerIsReportedOnceToBothObjects()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject coin = engine.CreateObject("coin");
        coin.Tag = "Coin";
        coin.Transform.Position = new Vector3(3, 0, 0);
        coin.AddComponent<BoxCollider2D>().IsTrigger = true;
        Entries coinEntries = coin.AddComponent<Entries>();
        GameObject wall = engine.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 3, 0);
        wall.AddComponent<BoxCollider2D>();

        GameObject player = engine.CreateObject("player");
        player.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        KinematicBody2D body = player.AddComponent<KinematicBody2D>();
        Entries playerEntries = player.AddComponent<Entries>();

        void StepTo(float x, float y)
        {
            body.MovePosition(new Vector2(x, y));
            engine.Tick(0.02f);
        }

        // Neither stop may report anything: (1, 0) is open floor, and (0, 3) is right on the wall,
        // whose collider is not a trigger.
        StepTo(1, 0);
        StepTo(0, 3);
        Assert.Empty(playerEntries.Seen);

        StepTo(3, 0);
        // These small moves stay inside the coin, so they must not add a second entry.
        StepTo(3.1f, 0);
        StepTo(2.9f, 0);
        Assert.Equal(new[] { "Coin" }, playerEntries.Seen);
        Assert.Equal(new[] { "player" }, coinEntries.Seen);
        // The body ends exactly where it was sent, so the trigger did not hold it back.
        Assert.Equal(new Vector2(2.9f, 0), body.Position);

        // Leaving the coin arms it again, so coming back counts as a second entry.
        StepTo(5, 0);
        StepTo(3, 0);
        Assert.Equal(new[] { "Coin", "Coin" }, playerEntries.Seen);
        Assert.Equal(2, coinEntries.Seen.Count);
    }

    [Fact]
    public void DisabledTriggerReportsNothingAndReportsAgainWhenEnabledUnderTheBody()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject exit = engine.CreateObject("exit");
        BoxCollider2D trigger = exit.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Enabled = false;
        GameObject player = engine.CreateObject("player");
        player.Transform.Position = new Vector3(5, 5, 0);
        player.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        KinematicBody2D body = player.AddComponent<KinematicBody2D>();
        Entries entries = player.AddComponent<Entries>();

        body.MovePosition(Vector2.Zero);
        engine.Tick(0.02f);
        engine.Tick(0.02f);
        Assert.Empty(entries.Seen);

        // The body already rests on the trigger and does not move again, so the report must come
        // from the enabling alone. The second tick shows that it comes once.
        trigger.Enabled = true;
        engine.Tick(0.02f);
        engine.Tick(0.02f);
        Assert.Equal(new[] { "Untagged" }, entries.Seen);
    }

    private sealed class Entries : Component
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// The untagged player is listed by name, other objects by tag, so the exit shows as
        /// "Untagged". An event carrying the object's own collider would show as "self" and fail
        /// the comparison.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider2D other) =>
            Seen.Add(other.GameObject == GameObject ? "self" : other.Tag == GameObject.Untagged && other.Name == "player" ? "player" : other.Tag);
    }
}
