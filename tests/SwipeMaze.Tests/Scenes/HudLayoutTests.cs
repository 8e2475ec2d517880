/*
 * Measures the built level's interface in canvas units, with y upwards from the bottom edge. The
 * first two tests compare rectangles of the bars, their controls and the free view, the second
 * reading the backing pictures' pixels to find which rows are opaque. The marker is then tested
 * twice: in the running level, by moving the camera rig so the gate lands at chosen canvas points,
 * and as pure placement through ExitMarkerPlacement.Compute. Overlap, AssertInside and AssertApart
 * hold the geometry that the tests share.
 */
using System.Numerics;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;
using SwipeMaze.PowerUps;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Scenes;

/// <summary>The level's interface as built: a top bar and a tray that hold their controls and keep off the free view, and the exit marker in it.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly LevelHost host = new(seed: 1);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheTopBarAndTheTrayHoldTheirControlsAndLeaveTheFreeViewClear()
    {
        host.Boot();
        host.Run(2);
        UiRect bar = ImageRect(HudLayout.TopBarName);
        UiRect tray = ImageRect(HudLayout.TrayName);
        UiRect free = host.Engine.FindFirst<ExitMarkerController>()!.FreeView;

        Assert.True(Overlap(bar, free) <= 0, $"top bar {bar} overlaps the free view {free}");
        Assert.True(Overlap(tray, free) <= 0, $"tray {tray} overlaps the free view {free}");
        // With no overlap found above, heights that add up to the full screen mean no gap is left
        // between tray, free view and bar.
        Assert.Equal(DesignResolution.Height, tray.Height + free.Height + bar.Height, 3);

        Assert.All(new[] { MazeScene.HealthBarName, LevelScreens.CoinCounterName, LevelScreens.OptionsButtonName }, name =>
            AssertInside(ElementRect(name), bar, name));
        var buttons = new List<PowerUpController>();
        host.Engine.FindAll(buttons);
        Assert.Equal(3, buttons.Count);
        foreach (PowerUpController b in buttons)
        {
            AssertInside(b.GetComponent<Image>()!.CanvasRect, tray, b.Name);
            AssertInside(b.BuyItem!.GetComponent<Image>()!.CanvasRect, tray, b.Name + " price");
            AssertInside(b.ItemAmount!.GetComponent<Text>()!.CanvasRect, tray, b.Name + " stock");
            AssertInside(b.CountDown!.GetComponent<UiElement>()!.CanvasRect, tray, b.Name + " count-down");
        }
    }

    [Fact]
    public void TheBackingsHideTheMazeUnderEveryControlAndOnlyTheirShortShadowLetsItThrough()
    {
        host.Boot();
        host.Run(2);
        UiRect bar = ImageRect(HudLayout.TopBarName);
        UiRect tray = ImageRect(HudLayout.TrayName);
        UiRect opaqueBar = OpaqueBand(HudLayout.TopBarSprite, bar, shadowAtBottom: true);
        UiRect opaqueTray = OpaqueBand(HudLayout.TraySprite, tray, shadowAtBottom: false);

        Assert.True(bar.Height - opaqueBar.Height <= 12, $"top bar: only {opaqueBar} of {bar} hides the maze");
        Assert.True(tray.Height - opaqueTray.Height <= 12, $"tray: only {opaqueTray} of {tray} hides the maze");
        Assert.All(new[] { MazeScene.HealthBarName, LevelScreens.CoinCounterName, LevelScreens.OptionsButtonName }, name =>
            AssertInside(ElementRect(name), opaqueBar, name));
        var buttons = new List<PowerUpController>();
        host.Engine.FindAll(buttons);
        foreach (PowerUpController b in buttons)
        {
            AssertInside(b.GetComponent<Image>()!.CanvasRect, opaqueTray, b.Name);
            AssertInside(b.BuyItem!.GetComponent<Image>()!.CanvasRect, opaqueTray, b.Name + " price");
            AssertInside(b.CountDown!.GetComponent<UiElement>()!.CanvasRect, opaqueTray, b.Name + " count-down");
        }
    }

    [Fact]
    public void TheMarkerPointsAtTheExitWhileItIsOffViewAndHidesOnceItIsInTheClear()
    {
        host.Boot();
        host.Run(45 * 4);
        ExitMarkerController marker = host.Engine.FindFirst<ExitMarkerController>()!;
        Transform gate = host.Engine.FindFirst<ExitController>()!.Transform;
        Camera camera = host.Engine.Rendering.MainCamera!;
        // Hold the view still: the test places it around the gate.
        host.Engine.FindFirst<CameraController>()!.Enabled = false;
        Transform rig = camera.Transform.Parent!;
        // Canvas units per world unit, used below as the size of a maze cell on the screen too.
        float cell = DesignResolution.Height / camera.Height;
        Vector2 gateAt = new(gate.Position.X, gate.Position.Y);

        // Far to the right of the view, under the top bar, and in the middle of the free view.
        (Vector2 canvas, bool shown)[] cases =
        {
            (new Vector2(270 + 20 * cell, 450), true),
            (new Vector2(270, 860), true),
            (new Vector2(100, 60), true),
            (marker.FreeView.Center, false),
            // The gate's centre a few units under the tray, then a few units above it.
            (new Vector2(270, marker.FreeView.Y - 3), true),
            (new Vector2(270, marker.FreeView.Y + 3), false),
        };
        foreach ((Vector2 canvas, bool shown) in cases)
        {
            // The projection in reverse: (270, 450) is the canvas centre, where the camera looks.
            // To show the gate 20 cells right of it, the eye goes 20 world units left of the gate.
            Vector2 eye = gateAt - (canvas - new Vector2(270, 450)) / cell;
            rig.Position = new Vector3(eye.X, eye.Y, rig.Position.Z);
            host.Run(1);

            Image image = marker.Marker!;
            Assert.Equal(shown, image.Enabled);
            if (!shown)
            {
                continue;
            }
            UiRect drawn = image.CanvasRect;
            AssertInside(drawn, marker.FreeView, $"marker for a gate at {canvas}");
            // The arrow, drawn pointing up, is turned towards the gate.
            float turn = image.Transform.LocalRotation * MathF.PI / 180;
            Vector2 pointing = new(-MathF.Sin(turn), MathF.Cos(turn));
            Vector2 towards = Vector2.Normalize(canvas - drawn.Center);
            // A dot product above 0.999 allows an error of about two and a half degrees.
            Assert.True(Vector2.Dot(pointing, towards) > 0.999f, $"points {pointing}, gate lies {towards}");
            AssertApart(drawn, CellRect(canvas, cell), $"marker for a gate at {canvas}");
        }
    }

    /// <summary>
    /// Each row gives the gate's canvas position and cell size, then whether the marker shows,
    /// where, and at what angle. Far gates put it on the inset edge of the free view, x 44 to 496
    /// and y 236 to 752. Near ones push it further in: a gate at y 800 with a cell of 64 ends at
    /// 768, and a marker reaching 39.6 from its centre must sit at 728.4 to clear it.
    /// </summary>
    [Theory]
    [InlineData(270, 494, 64, false, 0, 0, 0)]
    [InlineData(900, 494, 64, true, 496, 494, -90)]
    [InlineData(-900, 494, 64, true, 44, 494, 90)]
    [InlineData(270, 860, 64, true, 270, 752, 0)]
    [InlineData(270, -300, 64, true, 270, 236, 180)]
    // A gate whose cell pokes under the interface counts as seen while at least half of it, its centre, is clear.
    [InlineData(270, 770, 64, false, 0, 0, 0)]
    [InlineData(270, 760, 64, false, 0, 0, 0)]
    [InlineData(270, 760, 225, false, 0, 0, 0)]
    [InlineData(270, 740, 225, false, 0, 0, 0)]
    [InlineData(270, 194, 64, false, 0, 0, 0)]
    // A few units under the top bar, the tray or past the screen's side: the marker stands beside the gate's cell.
    [InlineData(270, 800, 64, true, 270, 728.4, 0)]
    [InlineData(270, 190, 64, true, 270, 261.6, 180)]
    [InlineData(-10, 494, 64, true, 61.6, 494, 90)]
    [InlineData(270, 850, 225, true, 270, 697.9, 0)]
    public void PlacementOnTheEdgeOfTheFreeView(float x, float y, float cellSize, bool visible, float atX, float atY, float rotation)
    {
        ExitMarkerPlacement p = ExitMarkerPlacement.Compute(new Vector2(x, y), cellSize, HudLayout.FreeView, HudLayout.MarkerInset, MarkerReach);

        Assert.Equal(visible, p.Visible);
        if (visible)
        {
            Assert.Equal(atX, p.Position.X, 2);
            Assert.Equal(atY, p.Position.Y, 2);
            // 180 and -180 are the same heading, so the sign is dropped there.
            Assert.Equal(rotation, Math.Abs(rotation) == 180 ? Math.Abs(p.RotationDegrees) : p.RotationDegrees, 2);
            AssertApart(new UiRect(p.Position.X - MarkerReach, p.Position.Y - MarkerReach, 2 * MarkerReach, 2 * MarkerReach),
                CellRect(new Vector2(x, y), cellSize), $"marker for a gate at ({x}, {y})");
        }
    }

    /// <summary>
    /// The part of a backing drawn at <paramref name="drawn"/> whose rows are opaque all across, counted from its
    /// outer edge; the rows after the first see-through one, towards the maze, do not count.
    /// </summary>
    private static UiRect OpaqueBand(string sprite, UiRect drawn, bool shadowAtBottom)
    {
        Raylib_cs.Image picture = Raylib_cs.Raylib.LoadImage(Path.Combine(ResourceLoader.FindAssetRoot(), sprite + ".png"));
        try
        {
            // The picture must be drawn at its own size, since the rows counted below are used as
            // canvas units.
            Assert.Equal((drawn.Width, drawn.Height), (picture.Width, picture.Height));
            int rows = 0;
            for (; rows < picture.Height; rows++)
            {
                // Picture rows run from the top down. The top bar is read from row 0, the tray
                // from its last row up, so both start at the screen's edge.
                int row = shadowAtBottom ? rows : picture.Height - 1 - rows;
                bool opaque = true;
                // One pixel with an alpha below 255 disqualifies the row and ends its scan.
                for (int x = 0; x < picture.Width && opaque; x++)
                {
                    opaque = Raylib_cs.Raylib.GetImageColor(picture, x, row).A == 255;
                }
                if (!opaque)
                {
                    break;
                }
            }
            // Canvas y runs up, so the top bar's band hangs from the upper edge: a bar 100 high
            // with 90 opaque rows starts 10 above drawn.Y. The tray's band starts at drawn.Y
            // itself.
            return shadowAtBottom
                ? new UiRect(drawn.X, drawn.Y + drawn.Height - rows, drawn.Width, rows)
                : new UiRect(drawn.X, drawn.Y, drawn.Width, rows);
        }
        finally
        {
            // Raylib's image memory is not garbage collected, so it is released even when an
            // assertion throws.
            Raylib_cs.Raylib.UnloadImage(picture);
        }
    }

    /// <summary>
    /// Half the marker's side at the peak of its pulse, the size at which it comes nearest to the
    /// gate.
    /// </summary>
    private static readonly float MarkerReach = MazeScene.ExitMarkerSize * (1 + ExitMarkerController.PulseScale) / 2;

    private static UiRect CellRect(Vector2 centre, float cellSize) =>
        new(centre.X - cellSize / 2, centre.Y - cellSize / 2, cellSize, cellSize);

    private static void AssertApart(UiRect marker, UiRect gate, string what) =>
        Assert.True(Overlap(marker, gate) <= 0.01f, $"{what}: {marker} covers the gate's cell {gate}");

    private UiRect ImageRect(string name) => host.Engine.FindObject(name)!.GetComponent<Image>()!.CanvasRect;

    private UiRect ElementRect(string name) => host.Engine.FindObject(name)!.GetComponent<UiElement>()!.CanvasRect;

    /// <summary>
    /// Shared area of two rectangles, 0 when they are apart or only touch. Both extents are tested
    /// before multiplying because two negative ones would give a positive area. Squares of side 10
    /// at (0, 0) and (8, 7) share 2 by 3, so 6.
    /// </summary>
    private static float Overlap(UiRect a, UiRect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w <= 0 || h <= 0 ? 0 : w * h;
    }

    /// <summary>
    /// A slack of 0.01 on each side absorbs float rounding.
    /// </summary>
    private static void AssertInside(UiRect inner, UiRect outer, string what) =>
        Assert.True(inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f &&
            inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f,
            $"{what} {inner} is not inside {outer}");
}
