/*
 * Checks where and when the bomb power-up lays its bombs, and what a single explosion does. Start
 * has to run first: it builds the player, camera shake and bomb inside a PowerUpHost and adds a
 * listener that plays the maze. OnActivate asks for the nearby cells by event, the listener
 * answers within the same call from the around field, and the bombs are then laid one after
 * another over the next frames. Tests count them through Bombs and read the published events from
 * the host.
 */
using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Player;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Tests.PowerUps;

public sealed class BombTests : IDisposable
{
    private readonly List<BombExplosionController> bombs = new();
    /// <summary>
    /// These stay null until Start has run; Dispose allows for that.
    /// </summary>
    private PowerUpHost? host;
    private BombController? bomb;
    private CameraShake? shake;
    /// <summary>
    /// The listener reads this field at the moment of the request, so a test may replace the list
    /// after Start as long as it does so before OnActivate.
    /// </summary>
    private List<Vector2Int> around = new();

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The amount is level + 1, and the player's cell takes the first bomb. Level 4 allows 5: with
    /// 3 cells around, 1 + 3 = 4 are laid, and with 8 cells the amount stops it at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 8, 5)]
    [InlineData(2, 0, 1)]
    public void BombsGoOnThePlayersCellFirstThenAroundItUpToTheAmount(int level, int surrounding, int laid)
    {
        Start(new Vector2Int(0, 0));
        // The cells (1, 11), (2, 12) and so on all differ, so the later comparison also proves
        // that their order is kept.
        around = Enumerable.Range(1, surrounding).Select(i => new Vector2Int(i, 10 + i)).ToList();
        host!.Control.GetPowerUpDataByType(PowerUpType.Bomb)!.level = level;

        bomb!.OnActivate();
        var seen = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            // The count is taken before the tick, so seen[0] is the state right after OnActivate
            // and seen[n] the state after n ticks.
            seen.Add(Bombs().Count);
            host.Tick();
        }

        List<Vector2> cells = Bombs().Select(b => new Vector2(b.Transform.Position.X, b.Transform.Position.Y)).ToList();
        Assert.Equal(laid, cells.Count);
        Assert.Equal(Vector2.Zero, cells[0]);
        Assert.Equal(around.Take(laid - 1).Select(p => new Vector2(p.X, p.Y)), cells.Skip(1));
        Assert.All(Bombs(), b => Assert.Same(shake, b.CameraShake));
        // 0.2 s apart: the second bomb comes 9 frames after the first at 45 frames a second.
        Assert.Equal(1, seen[0]);
        if (laid > 1)
        {
            Assert.Equal(9, seen.IndexOf(2));
        }
        // Laying bombs publishes no explosion; that comes from Explode, which this test does not
        // call.
        Assert.Empty(host.Of(EventNames.ExplodeBomb));
    }

    [Fact]
    public void BombingAsksForTheCellsAroundThePlayersPosition()
    {
        Start(new Vector2Int(3, 5));

        bomb!.OnActivate();

        Assert.Equal(new Vector2Int(3, 5), (Vector2Int)host!.Of(EventNames.GetCircleNearbyPositions).Single()![EventNames.KeyPosition]);
        Assert.False(host.Source(SoundNames.BombExplosion).IsPlaying);
        Assert.Equal(new Vector3(3, 5, 0), Bombs().Single().Transform.Position);
    }

    [Fact]
    public void ASecondBombingWhileTheFirstRunsIsIndependent()
    {
        Start(new Vector2Int(0, 0));
        around = new List<Vector2Int> { new(0, 1), new(1, 1), new(1, 0) };
        host!.Control.GetPowerUpDataByType(PowerUpType.Bomb)!.level = 4;

        bomb!.OnActivate();
        // After three frames the first bombing is still waiting to lay its second bomb, due after
        // nine, so the two really overlap.
        host.Tick(3);
        bomb.OnActivate();
        host.Tick(60);

        // Each bombing lays 1 + 3 bombs, even though both use the same four cells.
        Assert.Equal(8, Bombs().Count);
    }

    [Fact]
    public void ADeactivatedBombComponentNoLongerHearsTheMaze()
    {
        Start(new Vector2Int(0, 0));
        bomb!.Enabled = false;

        // An empty list would still lay one bomb on the player's cell if the component were
        // listening, as the case with no surrounding cells shows.
        EventManager.TriggerEvent(EventNames.CurrentCircleNearbyPositions, new Dictionary<string, object> { [EventNames.KeyPositions] = new List<Vector2Int>() });

        Assert.Empty(Bombs());
    }

    /// <summary>
    /// 2.9 becomes 2, so the value is not rounded, and -0.5 becomes 0, so it is not floored to -1
    /// either.
    /// </summary>
    [Theory]
    [InlineData(3f, 7f, 3, 7)]
    [InlineData(2.9f, 0.4f, 2, 0)]
    [InlineData(-0.5f, 4.99f, 0, 4)]
    public void ExplosionPublishesItsCellCutTowardsZeroAndShakesTheCamera(float x, float y, int cellX, int cellY)
    {
        Start(new Vector2Int(0, 0));
        GameObject go = host!.Engine.CreateObject("Bomb");
        go.Transform.Position = new Vector3(x, y, 0);
        BombExplosionController explosion = go.AddComponent<BombExplosionController>();
        explosion.CameraShake = shake;

        explosion.Explode();
        // Read before any tick, this shows that the shake moves the camera within the Explode
        // call. Ten frames later, about 0.22 seconds, it is back at rest.
        var during = shake!.Transform.LocalPosition;
        host.Tick(10);

        var blast = host.Of(EventNames.ExplodeBomb).Single()!;
        Assert.Equal((cellX, cellY), ((int)blast[EventNames.KeyX], (int)blast[EventNames.KeyY]));
        Assert.True(host.Source(SoundNames.BombExplosion).IsPlaying);
        Assert.NotEqual(Vector3.Zero, during);
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
    }

    [Fact]
    public void RemoveBombDestroysTheExplosion()
    {
        Start(new Vector2Int(0, 0));
        bomb!.OnActivate();
        BombExplosionController explosion = Bombs().Single();

        explosion.RemoveBomb();
        // The destruction is checked after a tick, so it has a frame to take effect.
        host!.Tick();

        Assert.True(explosion.IsDestroyed);
    }

    private List<BombExplosionController> Bombs()
    {
        // The same list is refilled on each call, so an earlier result changes with the next one.
        // Copy it to keep it.
        bombs.Clear();
        host!.Engine.FindAll(bombs);
        return bombs;
    }

    private void Start(Vector2Int player)
    {
        host = new PowerUpHost(e =>
        {
            GameObject avatar = e.CreateObject("Player");
            avatar.Transform.Position = new Vector3(player.X, player.Y, 0);
            PlayerController controller = avatar.AddComponent<PlayerController>();
            controller.Position = player;
            GameObject camera = e.CreateObject("Camera");
            // The shake sits on a child of the camera, so its local position is zero at rest
            // wherever the camera stands.
            shake = e.CreateObject("Shake", camera).AddComponent<CameraShake>();
            bomb = e.CreateObject("Bomb").AddComponent<BombController>();
            bomb.Player = controller;
            bomb.CameraShake = shake;
            bomb.BombExplosionTemplate = new Template("BombExplosion", root => root.AddComponent<BombExplosionController>());
        });
        // Stands in for the maze: answers inside the request with a fresh list.
        EventManager.StartListening(EventNames.GetCircleNearbyPositions, _ =>
            EventManager.TriggerEvent(EventNames.CurrentCircleNearbyPositions, new Dictionary<string, object>
            {
                [EventNames.KeyPositions] = new List<Vector2Int>(around),
            }));
        // Runs a first frame so the components have started before a test activates the bomb.
        host.Tick();
    }
}
