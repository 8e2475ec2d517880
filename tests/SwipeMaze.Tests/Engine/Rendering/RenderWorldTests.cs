/*
 * Tests how the render world finds the renderers whose bounds touch a box, in which order it
 * returns them, and when a layer's change stamp moves. Place makes an object with a unit-square
 * sprite, the tests change it through its ordinary setters, and Query asks the engine for a box.
 * Query refills and returns one shared list, so a result has to be checked before the next query.
 * A randomised test compares the engine's answers with Touches, a direct calculation over all
 * renderers, using a separate host for each seed.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Tests.Engine.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    // One unit square, centred: a bounding radius of about 0.71.
    private static readonly Sprite Tile = Sprite.FromTexture("tile.png", 128, 128);
    /// <summary>
    /// Forty units wide and one high: a bounding radius of about 20.01, nearly all of it from the
    /// width.
    /// </summary>
    private static readonly Sprite Banner = Sprite.FromTexture("banner.png", 128 * 40, 128);

    private readonly EngineHost engine = new();
    /// <summary>
    /// Each query overwrites this list, and Query hands out the list itself, not a copy.
    /// </summary>
    private readonly List<SpriteRenderer> found = new();

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void MovedRendererIsFoundWhereItWentAndNotWhereItWas()
    {
        SpriteRenderer r = Place("Coin", new Vector3(1, 1, 0));
        Assert.Equal(new[] { r }, Query(0, 0, 2, 2));

        r.Transform.Position = new Vector3(50.5f, -30, 0);

        Assert.Empty(Query(0, 0, 2, 2));
        Assert.Equal(new[] { r }, Query(50, -31, 51, -29));
    }

    [Fact]
    public void ManyCopiesMovedOutOfOneBucketAtOnceAreEachFoundWhereTheyWent()
    {
        // As a level build does: copies made at the origin, then placed, before any query.
        var coins = new List<SpriteRenderer>();
        for (int i = 0; i < 300; i++)
        {
            coins.Add(Place("Coin", Vector3.Zero));
        }
        for (int i = 0; i < coins.Count; i++)
        {
            // Lays the coins on a grid 3 units apart, 20 to a row. Coin 21 goes to column 1, row
            // 1, which is (3, 3), and is alone in the box from 2 to 4 because its neighbours reach
            // only 0.71 from their centres.
            coins[i].Transform.Position += new Vector3(i % 20 * 3, i / 20 * 3, 0);
        }

        Assert.Equal(new[] { coins[0] }, Query(-1, -1, 1, 1));
        Assert.Equal(new[] { coins[21] }, Query(2, 2, 4, 4));
        Assert.Equal(coins, Query(-10, -10, 100, 100));
    }

    [Fact]
    public void MovingAParentRefilesTheRenderersBelowIt()
    {
        GameObject parent = engine.CreateObject("Maze");
        SpriteRenderer child = Place("Cell", new Vector3(2, 2, 0), parent);
        SpriteRenderer grandchild = Place("Highlight", new Vector3(2, 2, 0), child.GameObject);

        // Both renderers stood at (2, 2) in the world, so moving their common ancestor by 40 takes
        // them to (42, 2) without either transform being set.
        parent.Transform.Position = new Vector3(40, 0, 0);

        Assert.Empty(Query(0, 0, 4, 4));
        Assert.Equal(new[] { child, grandchild }, Query(41, 1, 43, 3));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(20f, true)]
    public void ScaleDecidesHowFarTheBoundsReach(float scale, bool reachesBox)
    {
        SpriteRenderer r = Place("Coin", Vector3.Zero);

        // At scale 1 the bounds reach about 0.71 from the origin, short of the box at x = 8. At
        // scale 20 they reach the square root of 10² + 10², about 14.1.
        r.Transform.LocalScale = new Vector3(scale, scale, 1);

        Assert.Equal(reachesBox, Query(8, -1, 9, 1).Contains(r));
    }

    [Fact]
    public void ALargerSpriteIsFoundFartherAway()
    {
        SpriteRenderer r = Place("Sign", Vector3.Zero);
        Assert.Empty(Query(10, -1, 11, 1));

        r.Sprite = Banner;
        Assert.Equal(new[] { r }, Query(10, -1, 11, 1));

        // Going back to the small sprite shows that the bounds shrink as well as grow.
        r.Sprite = Tile;
        Assert.Empty(Query(10, -1, 11, 1));
    }

    [Fact]
    public void DisabledOrHiddenRenderersAreLeftOutUntilShownAgain()
    {
        SpriteRenderer disabled = Place("A", Vector3.Zero);
        SpriteRenderer hidden = Place("B", Vector3.Zero);
        SpriteRenderer shown = Place("C", Vector3.Zero);

        disabled.Enabled = false;
        hidden.GameObject.SetActive(false);
        // Moves while out of the world still count when it comes back.
        hidden.Transform.Position = new Vector3(30, 0, 0);
        engine.Tick(1f / 45);
        Assert.Equal(new[] { shown }, Query(-1, -1, 1, 1));

        disabled.Enabled = true;
        hidden.GameObject.SetActive(true);
        engine.Tick(1f / 45);
        // The renderer switched on again now follows the one created after it: coming back places
        // it at the end of the order, so creation order holds only for renderers that never left.
        Assert.Equal(new[] { shown, disabled }, Query(-1, -1, 1, 1));
        Assert.Equal(new[] { hidden }, Query(29, -1, 31, 1));
    }

    [Fact]
    public void DestroyedRenderersAreGone()
    {
        SpriteRenderer kept = Place("Kept", Vector3.Zero);
        SpriteRenderer destroyed = Place("Destroyed", Vector3.Zero);

        engine.Destroy(destroyed.GameObject);
        engine.Tick(1f / 45);

        Assert.Equal(new[] { kept }, Query(-1, -1, 1, 1));
        // The count shows that the destroyed renderer has left the world itself and is not merely
        // missing from the result.
        Assert.Equal(1, engine.Rendering.RendererCount);
    }

    [Fact]
    public void ResultsComeInCreationOrderWhateverTheBuckets()
    {
        // Later renderers sit in earlier buckets, and one sprite spans many buckets.
        var created = new List<SpriteRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // x falls from 39 to 0 as i grows, so an order taken from position would come out
            // reversed along x.
            created.Add(Place("R" + i, new Vector3(39 - i, (i * 7) % 13, 0)));
        }
        created[5].Sprite = Banner;
        var all = new List<SpriteRenderer>();
        engine.Rendering.Collect(all);

        Assert.Equal(created, Query(-100, -100, 100, 100));
        // The list still holds the result of the query just above, so this compares it with the
        // order that Collect gives.
        Assert.Equal(all, found);
    }

    [Fact]
    public void ASpriteTooLargeForTheBucketsIsFoundFromAnywhereItReaches()
    {
        SpriteRenderer sky = Place("Sky", new Vector3(0, 0, 0));
        sky.Transform.LocalScale = new Vector3(100, 100, 1);
        SpriteRenderer coin = Place("Coin", new Vector3(3000, 0, 0));

        // The sprite's corner is 50 units out on each axis, which gives a radius of about 70.7.
        // The box at (65, 65) is some 92 units from the centre but is still found, because the
        // reach is compared on each axis separately.
        Assert.Equal(new[] { sky }, Query(65, 65, 66, 66));
        Assert.Equal(new[] { sky }, Query(-70, 10, -69, 11));
        Assert.Equal(new[] { coin }, Query(2999, -1, 3001, 1));
        // 72 is just past the reach of 70.7, so nothing is found.
        Assert.Empty(Query(72, 0, 73, 1));
    }

    [Property(MaxTest = 60)]
    public Property QueryFindsExactlyTheRenderersWhoseBoundsTouchTheBox(int seed)
    {
        // The seed alone decides the whole layout, so a failing seed reported by FsCheck can be
        // run again with the same result.
        var random = new Random(seed);
        // A new host for each seed keeps renderers of earlier runs out of the comparison.
        var host = new EngineHost();
        try
        {
            return Check(host, random);
        }
        finally
        {
            host.Shutdown();
        }
    }

    private Property Check(EngineHost host, Random random)
    {
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 60; i++)
        {
            SpriteRenderer r = Place(host, "R" + i, new Vector3(Next(random, -40, 40), Next(random, -40, 40), 0));
            r.Transform.LocalScale = new Vector3(Next(random, 0.2f, 4), Next(random, 0.2f, 4), 1);
            renderers.Add(r);
        }
        // Moves after placing make the test cover refiling too; one renderer may be picked more
        // than once.
        for (int i = 0; i < 30; i++)
        {
            renderers[random.Next(renderers.Count)].Transform.Position = new Vector3(Next(random, -60, 60), Next(random, -60, 60), 0);
        }
        bool all = true;
        for (int q = 0; q < 20; q++)
        {
            float left = Next(random, -70, 60);
            float bottom = Next(random, -70, 60);
            float right = left + Next(random, 0, 20);
            float top = bottom + Next(random, 0, 20);
            host.Rendering.QueryVisible(left, bottom, right, top, found);
            var expected = new List<SpriteRenderer>();
            foreach (SpriteRenderer r in renderers)
            {
                if (Touches(r, left, bottom, right, top))
                {
                    expected.Add(r);
                }
            }
            // The expected list follows creation order, so SequenceEqual checks the order as well
            // as the members.
            all &= expected.SequenceEqual(found);
        }
        return all.ToProperty();
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>The reference: a circle about the position through the sprite's farthest corner.</summary>
    private static bool Touches(SpriteRenderer r, float left, float bottom, float right, float top)
    {
        Vector3 p = r.Transform.Position;
        Vector3 s = r.Transform.LossyScale;
        // Half the size times the scale on each axis, then the diagonal: a unit sprite scaled by
        // (3, 4) gives the root of 1.5² + 2², which is 2.5.
        float radius = MathF.Sqrt(MathF.Pow(0.5f * r.Sprite!.Size.X * s.X, 2) + MathF.Pow(0.5f * r.Sprite.Size.Y * s.Y, 2));
        // Each axis is compared on its own, so this in fact tests the square around the circle,
        // and touching edges count. The engine has to match it exactly, corners included.
        return p.X + radius >= left && p.X - radius <= right && p.Y + radius >= bottom && p.Y - radius <= top;
    }

    [Theory]
    [InlineData("same-size sprite")]
    [InlineData("colour")]
    [InlineData("mirrored")]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("hidden")]
    [InlineData("other layer")]
    [InlineData("new renderer")]
    public void EveryChangeToALayerMovesItsStamp(string change)
    {
        GameObject parent = engine.CreateObject("Cell");
        SpriteRenderer floor = Place("Floor", new Vector3(3, 3, 0), parent);
        long before = engine.Rendering.ChangeStamp(0);
        switch (change)
        {
            case "same-size sprite":
                // What a picture keyed by a hash of the sprites could miss: a swap that keeps the size.
                floor.Sprite = Sprite.FromTexture("tile-open.png", 128, 128);
                break;
            case "colour":
                floor.Color = floor.Color.WithAlpha(0.5f);
                break;
            case "mirrored":
                floor.FlipX = true;
                break;
            case "moved":
                floor.Transform.Position += new Vector3(0.25f, 0, 0);
                break;
            case "parent moved":
                // The parent is turned, not shifted; the floor stands off the parent's origin and
                // so is carried along.
                parent.Transform.Rotation = 90;
                break;
            case "hidden":
                floor.Enabled = false;
                break;
            case "other layer":
                floor.DrawLayer = 2;
                // The floor leaves layer 0, and the stamp of the layer it left has to change.
                break;
            default:
                Place("Wall", new Vector3(4, 3, 0));
                break;
        }

        Assert.NotEqual(before, engine.Rendering.ChangeStamp(0));
    }

    [Fact]
    public void ChangesOnOtherLayersOrNoChangeLeaveTheStamp()
    {
        SpriteRenderer floor = Place("Floor", new Vector3(3, 3, 0));
        SpriteRenderer coin = Place("Coin", new Vector3(3, 3, 0));
        coin.DrawLayer = 3;
        // Read only after the coin has gone to layer 3, because leaving layer 0 moves that layer's
        // stamp.
        long before = engine.Rendering.ChangeStamp(0);

        coin.Sprite = Sprite.FromTexture("coin1.png", 128, 128);
        coin.Transform.Position += Vector3.One;
        // Setting a property to the value it already has must not count as a change.
        floor.Sprite = floor.Sprite;
        floor.Color = floor.Color;

        Assert.Equal(before, engine.Rendering.ChangeStamp(0));
    }

    private SpriteRenderer Place(string name, Vector3 position, GameObject? parent = null) =>
        Place(engine, name, position, parent);

    private static SpriteRenderer Place(EngineHost host, string name, Vector3 position, GameObject? parent = null)
    {
        GameObject go = host.CreateObject(name, parent);
        // The position is meant in world terms even under a parent; tests with nested objects rely
        // on this.
        go.Transform.Position = position;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Tile;
        return r;
    }

    private List<SpriteRenderer> Query(float left, float bottom, float right, float top)
    {
        engine.Rendering.QueryVisible(left, bottom, right, top, found);
        return found;
    }
}
