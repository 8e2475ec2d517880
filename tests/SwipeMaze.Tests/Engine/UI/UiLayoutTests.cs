/*
 * Checks element rectangles, the mapping between window pixels and canvas units, and the order in
 * which elements are collected for drawing. The expected numbers rest on a design canvas of 540 x
 * 900 units with its origin at the bottom left. Rectangle cases are joined by name: RectCases
 * holds a name and the expected result, and Build creates the matching element. xUnit makes a new
 * instance for each test case, so each has its own engine, which Dispose shuts down.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Engine.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly EngineHost engine = new();

    public void Dispose() => engine.Shutdown();

    /// <summary>
    /// Worked from the 540 x 900 canvas: centred gives (540 - 100) / 2 = 220 and (900 - 50) / 2 =
    /// 425. In the top right case the element's own corner sits at the anchor plus the offset,
    /// (530, 880), so its origin is (430, 830). An inset of 20 takes 40 off each dimension. A name
    /// added here needs a case in Build.
    /// </summary>
    public static TheoryData<string, UiRect> RectCases => new()
    {
        { "centred", new UiRect(220, 425, 100, 50) },
        { "top right corner with offset", new UiRect(430, 830, 100, 50) },
        { "stretched with inset", new UiRect(20, 20, 500, 860) },
        { "scaled about bottom-left pivot", new UiRect(10, 10, 200, 100) },
        { "stretched inside a placed parent", new UiRect(110, 210, 180, 80) },
        { "offset and size inside a scaled parent", new UiRect(70, 50, 100, 100) },
        { "stretched inside a scaled parent", new UiRect(0, 0, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void ElementRectFollowsAnchorsPivotSizeAndScale(string layout, UiRect expected)
    {
        GameObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        UiElement element = Build(layout, canvas);

        // Read without a Tick in between, so the rectangle has to be right as soon as the element
        // is built.
        UiRect rect = element.CanvasRect;

        Assert.Equal(expected.X, rect.X, 3);
        Assert.Equal(expected.Y, rect.Y, 3);
        Assert.Equal(expected.Width, rect.Width, 3);
        Assert.Equal(expected.Height, rect.Height, 3);
    }

    [Theory]
    [InlineData(1080, 900, 270, 0, 0, 0)]
    [InlineData(1080, 900, 810, 900, 540, 900)]
    [InlineData(1080, 900, 100, 450, -170, 450)]
    [InlineData(540, 1800, 0, 450, 0, 0)]
    [InlineData(540, 1800, 270, 900, 270, 450)]
    [InlineData(540, 1800, 540, 1350, 540, 900)]
    [InlineData(1080, 1800, 540, 900, 270, 450)]
    public void WindowPixelsMapToTheLetterboxedCanvas(float width, float height, float x, float y, float canvasX, float canvasY)
    {
        // The canvas is scaled by the smaller of the two window ratios and centred. At 1080 x 900
        // the scale is 1 with bars of 270 at the sides, so x 100 maps to -170, outside the canvas
        // and not clamped. At 540 x 1800 the bars are 450 high, and at 1080 x 1800 the scale is 2
        // without bars.
        Vector2 mapped = CanvasLetterbox.Create(new Vector2(width, height), DesignResolution.Size).ToCanvas(new Vector2(x, y));

        Assert.Equal(canvasX, mapped.X, 3);
        Assert.Equal(canvasY, mapped.Y, 3);
    }

    [Property]
    public Property LetterboxToScreenUndoesToCanvas()
    {
        Gen<float> side = Gen.Choose(100, 4000).Select(i => (float)i);
        // Reaches beyond the window on both sides, because points in the bars or outside must
        // survive the round trip too.
        Gen<float> coordinate = Gen.Choose(-2000, 6000).Select(i => (float)i);
        Gen<(Vector2 Size, Vector2 Point)> cases =
            from w in side
            from h in side
            from x in coordinate
            from y in coordinate
            select (new Vector2(w, h), new Vector2(x, y));
        return Prop.ForAll(cases.ToArbitrary(), c =>
        {
            CanvasLetterbox box = CanvasLetterbox.Create(c.Size, DesignResolution.Size);
            Vector2 back = box.ToScreen(box.ToCanvas(c.Point));
            // The small tolerance allows for single precision rounding in the scaling there and
            // back.
            return Vector2.Distance(back, c.Point) < 0.01f;
        });
    }

    [Fact]
    public void ElementsAreCollectedInTreeOrderAndCanvasesBySortOrder()
    {
        // The canvas that sorts last is created first, so creation order alone would give the
        // wrong result.
        GameObject top = engine.CreateObject("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        GameObject bottom = engine.CreateObject("Bottom");
        bottom.AddComponent<Canvas>();
        GameObject panel = engine.CreateObject("Panel", bottom);
        Image panelImage = panel.AddComponent<Image>();
        Text label = engine.CreateObject("Label", panel).AddComponent<Text>();
        Image sibling = engine.CreateObject("Sibling", bottom).AddComponent<Image>();
        Button onTop = engine.CreateObject("Ok", top).AddComponent<Button>();
        // Two separate ways to drop out of drawing: this one deactivates the whole object, the
        // next only disables the component. Neither image may appear in the list.
        engine.CreateObject("Hidden", bottom).AddComponent<Image>().GameObject.SetActive(false);
        engine.CreateObject("Disabled", bottom).AddComponent<Image>().Enabled = false;

        var drawn = new List<UiElement>();
        engine.Ui.CollectElements(drawn);

        Assert.Equal(new UiElement[] { panelImage, label, sibling, onTop }, drawn);
        Assert.Equal(new[] { "Bottom", "Top" }, engine.Ui.Canvases.Select(c => c.Name));
    }

    /// <summary>
    /// Creates the element for a name in RectCases, with a parent where the case needs one. An
    /// unknown name throws, so a mismatch between the two fails the test.
    /// </summary>
    private UiElement Build(string layout, GameObject canvas)
    {
        switch (layout)
        {
            case "centred":
                return Element("E", canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
            case "top right corner with offset":
                return Element("E", canvas).Place(Vector2.One, new Vector2(-10, -20), new Vector2(100, 50));
            case "stretched with inset":
                return Element("E", canvas).Stretch(20);
            case "scaled about bottom-left pivot":
            {
                UiElement e = Element("E", canvas).Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
                // The lower left corner stays at (10, 10) while 100 x 50 becomes 200 x 100, as
                // scaling works about the pivot.
                e.Transform.LocalScale = new Vector3(2, 2, 1);
                return e;
            }
            case "stretched inside a placed parent":
            {
                UiElement parent = Element("P", canvas).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(200, 100));
                return Element("E", parent.GameObject).Stretch(10);
            }
            case "offset and size inside a scaled parent":
            {
                UiElement parent = Element("P", canvas).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                // Centre (100, 100) moved by 2 x 10; 50 x 50 doubled.
                return Element("E", parent.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
            }
            case "stretched inside a scaled parent":
            {
                UiElement parent = Element("P", canvas).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                // The parent's 100 x 100 is drawn as 200 x 200, and a child without inset has to
                // fill the drawn size.
                return Element("E", parent.GameObject).Stretch();
            }
            default:
                throw new ArgumentException(layout);
        }
    }

    private UiElement Element(string name, GameObject parent) => engine.CreateObject(name, parent).AddComponent<Image>();
}
