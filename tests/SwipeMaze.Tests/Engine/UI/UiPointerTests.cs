/*
 * Drives the UI with scripted mouse and touch input and checks which element is hit, when a button
 * clicks, and whether a pointer counts as being over the UI. The constructor builds a canvas with
 * a panel and a button that counts its clicks. A test writes input through Send or directly to the
 * ScriptedInput, and the next engine Tick lets the UI act on it, so each step of a gesture needs
 * its own frame. Hit tests ask the UI directly and need no Tick.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Engine.UI;

/// <summary>
/// A 1080 x 900 window (so canvas x = pixel x / 1 - 270) over a canvas with a 200 x 100 button at
/// canvas (170..370, 400..500) and a full-size panel below it.
/// </summary>
public sealed class UiPointerTests : IDisposable
{
    private const float Frame = 1f / 45;
    /// <summary>
    /// Positions are in window pixels: the 270 is the side bar, and the second number is the canvas
    /// x.
    /// </summary>
    private static readonly Vector2 OnButton = new(270 + 270, 450);
    private static readonly Vector2 OnPanel = new(270 + 50, 100);
    /// <summary>
    /// Pixel x 100 lies in the left bar, at canvas x -170.
    /// </summary>
    private static readonly Vector2 OffCanvas = new(100, 450);

    private readonly ScriptedInput input = new() { ScreenSize = new Vector2(1080, 900) };
    private readonly EngineHost engine;
    private readonly GameObject canvas;
    private readonly Image panel;
    private readonly Button button;
    private int clicks;

    public UiPointerTests()
    {
        engine = new EngineHost(new EngineOptions { Input = input });
        canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The panel has to be created before the button: later siblings lie on top, and in the
        // other order the stretched panel would cover it.
        panel = engine.CreateObject("Panel", canvas).AddComponent<Image>();
        panel.Stretch();
        button = engine.CreateObject("Play", canvas).AddComponent<Button>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        button.AddListener(() => clicks++);
    }

    public void Dispose() => engine.Shutdown();

    /// <summary>
    /// Public because a public theory method takes it as a parameter; the same holds for Pointer
    /// below.
    /// </summary>
    public enum Change
    {
        None,
        Hidden,
        NotBlocking,
        Disabled,
        CoveredByText,
    }

    [Theory]
    [InlineData(Change.None, "Play")]
    [InlineData(Change.Hidden, "Panel")]
    [InlineData(Change.NotBlocking, "Panel")]
    [InlineData(Change.Disabled, "Panel")]
    [InlineData(Change.CoveredByText, "Play")]
    public void HitTestPicksTheTopMostElementThatCatchesPointers(Change change, string expected)
    {
        switch (change)
        {
            case Change.Hidden:
                button.GameObject.SetActive(false);
                break;
            case Change.NotBlocking:
                button.BlocksPointer = false;
                break;
            case Change.Disabled:
                button.Enabled = false;
                break;
            case Change.CoveredByText:
                // The text lies over the whole canvas and above the button, yet by default it lets
                // pointers through.
                engine.CreateObject("Caption", canvas).AddComponent<Text>().Stretch();
                break;
        }

        // Passing the design size as the window size gives scale 1 and no bars, so the position
        // can be written in canvas units.
        UiElement? hit = engine.Ui.HitTest(new Vector2(270, 450), DesignResolution.Size);

        Assert.Equal(expected, hit?.Name);
        // The panel ends at the canvas edge, so left of it nothing is hit.
        Assert.Null(engine.Ui.HitTest(new Vector2(-10, 450), DesignResolution.Size));
    }

    [Fact]
    public void HigherSortOrderCanvasCatchesPointersFirst()
    {
        GameObject overlay = engine.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 1;
        engine.CreateObject("Shade", overlay).AddComponent<Image>().Stretch();
        Assert.Equal("Shade", engine.Ui.HitTest(new Vector2(270, 450), DesignResolution.Size)?.Name);

        // Changing the order of an existing canvas must take effect at the next hit test, without
        // a Tick.
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Equal("Play", engine.Ui.HitTest(new Vector2(270, 450), DesignResolution.Size)?.Name);
    }

    public enum Pointer
    {
        Mouse,
        Touch,
    }

    [Theory]
    [InlineData(Pointer.Mouse, "button", "button", true, 1)]
    [InlineData(Pointer.Mouse, "panel", "button", true, 0)]
    [InlineData(Pointer.Mouse, "button", "panel", true, 0)]
    [InlineData(Pointer.Mouse, "button", "button", false, 0)]
    [InlineData(Pointer.Touch, "button", "button", true, 1)]
    [InlineData(Pointer.Touch, "off", "button", true, 0)]
    [InlineData(Pointer.Touch, "button", "button", false, 0)]
    public void ButtonClicksOnReleaseOverItOfAPressThatBeganOverIt(Pointer pointer, string pressAt, string releaseAt, bool interactable, int expectedClicks)
    {
        button.Interactable = interactable;

        Send(pointer, TouchPhase.Began, At(pressAt));
        engine.Tick(Frame);
        // The press shows at once, but only on an interactable button that was itself pressed; the
        // click has to wait for the release.
        Assert.Equal(interactable && pressAt == "button", button.IsPressed);
        Assert.Equal(0, clicks);

        // The pointer travels in a frame of its own, so the release happens where the pointer
        // already is.
        Send(pointer, TouchPhase.Moved, At(releaseAt));
        engine.Tick(Frame);
        Send(pointer, TouchPhase.Ended, At(releaseAt));
        engine.Tick(Frame);

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(630, 450, 1)]
    [InlineData(445, 405, 1)]
    [InlineData(435, 450, 0)]
    [InlineData(540, 505, 0)]
    public void ACanvasOfItsOwnReferenceSizeIsClickedWhereItIsDrawn(float x, float y, int expectedClicks)
    {
        // A 270 x 450 canvas doubles in the 1080 x 900 window: its centred 100 x 50 button covers
        // pixels 440..640 x 400..500, over the design canvas's button.
        GameObject small = engine.CreateObject("Small");
        Canvas smallCanvas = small.AddComponent<Canvas>();
        smallCanvas.ReferenceWidth = 270;
        smallCanvas.ReferenceHeight = 450;
        // Needed because both buttons cover the same pixels; the higher canvas must get the press.
        smallCanvas.SortOrder = 1;
        Button onSmall = engine.CreateObject("SmallButton", small).AddComponent<Button>();
        onSmall.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        int smallClicks = 0;
        onSmall.AddListener(() => smallClicks++);

        Send(Pointer.Touch, TouchPhase.Began, new Vector2(x, y));
        engine.Tick(Frame);
        Send(Pointer.Touch, TouchPhase.Ended, new Vector2(x, y));
        engine.Tick(Frame);

        // The scale is 2 with side bars of 270. The button spans x 85..185 on its canvas, hence 2
        // x 85 + 270 = 440 to 640 in pixels. So 445 is just inside and 435 just outside; likewise
        // y 405 is inside and 505 is above the top edge at 500.
        Assert.Equal(expectedClicks, smallClicks);
        // The button's centre (135, 225) doubles to (270, 450), and the bar moves x to 540.
        Assert.Equal(new Vector2(540, 450), onSmall.Letterbox(input.ScreenSize).ToScreen(onSmall.CanvasRect.Center));
        Assert.Equal(expectedClicks == 1, engine.Ui.HitTest(new Vector2(x, y), input.ScreenSize) == onSmall);
    }

    [Fact]
    public void PressOnAnIconOfTheButtonClicksIt()
    {
        Image icon = engine.CreateObject("Icon", button.GameObject).AddComponent<Image>();
        // The icon covers canvas 180..360 x 410..490, so it is the topmost element under the
        // press, and the click has to reach the button through its child.
        icon.Stretch(10);

        Send(Pointer.Touch, TouchPhase.Began, OnButton);
        engine.Tick(Frame);
        Send(Pointer.Touch, TouchPhase.Ended, OnButton);
        engine.Tick(Frame);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonHiddenWhileHeldDoesNotClick()
    {
        Send(Pointer.Mouse, TouchPhase.Began, OnButton);
        engine.Tick(Frame);
        button.GameObject.SetActive(false);
        // This frame lets the UI notice that the held button is gone. The button is back before
        // the release, so only a forgotten press explains the missing click.
        engine.Tick(Frame);
        button.GameObject.SetActive(true);
        Send(Pointer.Mouse, TouchPhase.Ended, OnButton);
        engine.Tick(Frame);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AnUnplacedButtonIsClickedWhereItsImageIsDrawnAndOneWithoutAnImageNowhere()
    {
        // Installed before the bare button exists, so its error is captured whenever it is logged.
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        GameObject tray = engine.CreateObject("Tray", canvas);
        Image face = tray.AddComponent<Image>();
        // Anchor and pivot are both bottom centre, which puts the image at canvas 230..310 x
        // 20..80, around the point (270, 50) tested below.
        face.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(80, 60), new Vector2(0.5f, 0));
        Button onTray = tray.AddComponent<Button>();
        Button bare = engine.CreateObject("Bare", canvas).AddComponent<Button>();

        Assert.Equal(face.CanvasRect, onTray.CanvasRect);
        Assert.Equal("Tray", engine.Ui.HitTest(new Vector2(270, 50), DesignResolution.Size)?.Name);
        // Moving the image afterwards shows that the button follows it and does not keep the
        // rectangle it had at first.
        face.AnchoredPosition = new Vector2(100, 20);
        Assert.Equal(face.CanvasRect, onTray.CanvasRect);
        Assert.Equal(default, bare.CanvasRect);
        Assert.True(log.Contains(Microsoft.Extensions.Logging.LogLevel.Error, "'Bare' has neither a placement nor an image"));
        // Neither of them sits in the default box at the centre, where the placed button is.
        Assert.Equal("Play", engine.Ui.HitTest(new Vector2(270, 450), DesignResolution.Size)?.Name);
    }

    [Theory]
    [InlineData(-1, "button", null, null, true)]
    [InlineData(-1, "off", null, null, false)]
    [InlineData(-1, "panel", 1, "off", true)]
    [InlineData(1, "off", 1, "panel", true)]
    [InlineData(1, "off", 1, "off", false)]
    [InlineData(2, "button", 1, "button", false)]
    [InlineData(0, "button", null, null, false)]
    [InlineData(0, "button", 0, "off", false)]
    [InlineData(0, "off", 0, "button", true)]
    public void PointerOverUiFollowsTheFingerOrTheMouse(int askedFinger, string mouseAt, int? touchFinger, string? touchAt, bool expected)
    {
        // Finger -1 asks about the mouse, other numbers about the touch with that id. The two do
        // not stand in for each other: finger 0 without a touch is not over the UI even with the
        // mouse on the button. Rows give touchFinger and touchAt together or leave both null.
        input.MousePosition = At(mouseAt);
        if (touchFinger is int finger)
        {
            input.Touch(finger, TouchPhase.Stationary, At(touchAt!));
        }
        engine.Tick(Frame);

        Assert.Equal(expected, engine.Ui.IsPointerOverUi(askedFinger));
    }

    [Fact]
    public void PointerOverUiIgnoresNonBlockingElements()
    {
        // The panel is the only element at this point, so nothing else can catch the pointer.
        panel.BlocksPointer = false;
        input.MousePosition = OnPanel;
        engine.Tick(Frame);

        Assert.False(engine.Ui.IsPointerOverUi(-1));
    }

    private static Vector2 At(string where) => where switch
    {
        "button" => OnButton,
        "panel" => OnPanel,
        _ => OffCanvas,
    };

    /// <summary>
    /// Only sets the input state; nothing reacts before the next Tick. The mouse has no phases, so
    /// Began and Moved both mean held and Ended means released, while a touch passes its phase on
    /// under finger 0.
    /// </summary>
    private void Send(Pointer pointer, TouchPhase phase, Vector2 position)
    {
        if (pointer != Pointer.Touch)
        {
            input.MousePosition = position;
            input.MouseHeld = phase != TouchPhase.Ended;
        }
        if (pointer != Pointer.Mouse)
        {
            input.Touch(0, phase, position);
        }
    }
}
