/*
 * Builds the objects of the maze scene's screens and connects them to their controllers. The entry
 * point creates two canvases, puts the coin counter on the upper one and passes the lower one to
 * the second Build, which adds the other screens in drawing order. The panel builders share a
 * pattern: add a controller, lay out labels and buttons that call its methods, store the parts it
 * works with in its fields, then hide what must not show at the start. No created object is kept
 * in a static field, so each call yields a fresh set. The main menu uses the coin counter builder
 * too.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>
/// The screens of the "Maze" scene on its interface canvas: coin counter, options button and menu, swipe
/// hand, frame rate, the level banner, and the defeat and victory panels. Panels come last so they draw
/// over the rest; the rewarded-video service draws its videos on a canvas of its own above everything.
/// </summary>
public static class LevelScreens
{
    /// <summary>
    /// These names are more than labels: MazeScene passes several of them to KeyboardShortcuts to
    /// say which buttons the keys stand for. Use the constants on both sides, so that a renamed
    /// button keeps its key.
    /// </summary>
    public const string InfoPanelName = "InfoPanel";
    public const string InfoTapName = "InfoTap";
    public const string OptionsButtonName = "OptionsButton";
    public const string OptionsMenuName = "OptionsMenu";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string CloseButtonName = "CloseButton";
    public const string GameOverMenuName = "GameOverMenu";
    public const string GiveUpButtonName = "GiveUpButton";
    public const string BuyButtonName = "BuyButton";
    public const string VictoryMenuName = "VictoryMenu";
    public const string NextButtonName = "NextButton";
    public const string VideoButtonName = "VideoButton";
    public const string HandName = "SwipeHand";
    public const string CoinCounterName = "CoinCounter";
    public const string CoinAmountName = "CoinTotal";
    /// <summary>
    /// Used twice in BuildCoinCounter, as the name of the red plate and as the argument of the
    /// counter's animation. The two must stay equal for the animation to refer to the plate.
    /// </summary>
    public const string CoinFlashName = "RefusedFlash";
    public const string MusicButtonName = "MusicButton";
    public const string SoundEffectButtonName = "SoundEffectButton";

    /// <summary>
    /// Canvas y grows upwards, so (1, 1) is the top right corner and offsets from it are negative
    /// to move left and down.
    /// </summary>
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 PanelSize = new(440, 550);
    /// <summary>
    /// The size of the action buttons on the defeat and victory panels. The options menu uses the
    /// slightly lower ButtonSize for its switches and its "Main menu" button, because it stacks
    /// three rows.
    /// </summary>
    private static readonly Vector2 WideButton = new(300, 90);
    private static readonly Vector2 ButtonSize = new(300, 80);

    public const string CanvasName = "ScreensUI";

    /// <summary>Above the level's interface and the power-up bar, so the panels cover them.</summary>
    public const int CanvasSortOrder = 10;

    public const string CounterCanvasName = "CoinCounterUI";

    /// <summary>
    /// The coin counter draws over the panels' shading, so a refused purchase on a panel is seen, and
    /// under the rewarded videos.
    /// </summary>
    public const int CounterSortOrder = 20;

    /// <summary>Centre of the level's coin counter, from the top right corner.</summary>
    public static readonly Vector2 LevelCounterPosition = new(-100, -HudLayout.TopRowCentre);

    /// <summary>Centre of the main menu's coin counter, from the top right corner.</summary>
    public static readonly Vector2 MenuCounterPosition = new(-16, -144);

    private static readonly Color FrameRateColor = new(1, 1, 1, 0.4f);
    /// <summary>
    /// Alpha 0 keeps the plate invisible at rest, so the counter can carry it all the time and the
    /// refusal animation has just to bring it up.
    /// </summary>
    private static readonly Color RefusedFlash = new(0.9f, 0.12f, 0.1f, 0f);

    /// <summary>
    /// Splits the interface over two canvases because sort order belongs to a canvas: the counter
    /// at 20 stays above the panels at 10, which a shared canvas could not do without drawing the
    /// counter after the panels.
    /// </summary>
    public static void Build(EngineHost engine, GameServices services)
    {
        GameObject canvas = engine.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        GameObject counterCanvas = engine.CreateObject(CounterCanvasName);
        counterCanvas.AddComponent<Canvas>().SortOrder = CounterSortOrder;
        BuildCoinCounter(engine, counterCanvas, LevelCounterPosition);
        // The remaining screens go on the lower canvas. The counter is not part of that overload,
        // so a caller that supplies its own canvas there gets no coin counter.
        Build(engine, canvas, services);
    }

    /// <summary>
    /// The order of these calls is the drawing order on the canvas, later over earlier. A new
    /// element that a panel should cover belongs before BuildInfoPanel.
    /// </summary>
    public static void Build(EngineHost engine, GameObject canvas, GameServices services)
    {
        BuildFrameRate(engine, canvas);
        BuildHand(engine, canvas);
        BuildOptions(engine, canvas);
        BuildInfoPanel(engine, canvas);
        BuildGameOver(engine, canvas);
        BuildVictory(engine, canvas);
        // The rewarded-video service receives a new object without a parent rather than a child of
        // this canvas, so its videos are not bound to this canvas's sort order.
        services.RewardedAds(engine.CreateObject("RewardedAds"));
    }

    /// <summary>
    /// The coin total centred at <paramref name="position"/> from the top right corner: the label left of the
    /// framed counter coin, over a red plate that flashes when a purchase is refused.
    /// </summary>
    public static TotalCoinsAmountController BuildCoinCounter(EngineHost engine, GameObject canvas, Vector2 position, Color? textColor = null)
    {
        GameObject counter = engine.CreateObject(CoinCounterName, canvas);
        // The pivot (1, 0.5) puts the middle of the counter's right edge at the given position.
        // With LevelCounterPosition on the 540 wide canvas the right edge lies at x = 440 and the
        // left edge at 240.
        UiElement place = counter.AddComponent<UiElement>().Place(TopRight, position, new Vector2(200, 64), new Vector2(1, 0.5f));
        place.BlocksPointer = false;
        // Created before the coin and the label so that it lies behind them. At 212 x 68 it
        // reaches 6 units past the 200 x 64 counter on the left and right, and 2 above and below.
        Image flash = UiBuilder.Image(engine, CoinFlashName, counter, UiBuilder.PlateSprite, UiBuilder.Center, Vector2.Zero, new Vector2(212, 68));
        flash.Color = RefusedFlash;
        flash.BlocksPointer = false;
        UiBuilder.Image(engine, "Coin", counter, UiBuilder.CounterCoinSprite, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(60, 60)).BlocksPointer = false;
        Text amount = UiBuilder.Label(engine, CoinAmountName, counter, "x 0", 40, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(134, 64), textColor, TextAlignment.Right);
        // With anchor and pivot both at the left middle, the label covers 0 to 134 of the
        // counter's 200 units. The text is right-aligned, so a growing number extends to the left
        // and keeps its distance from the coin.
        amount.Pivot = new Vector2(0, 0.5f);
        UiAnimatedOffset shake = counter.AddComponent<UiAnimatedOffset>();
        // The offset applies to the counter's own element, so the plate, the coin and the label
        // move together as its children.
        shake.Element = place;
        counter.AddComponent<Animator>().Controller = ScreenAnimations.CoinCounter(CoinFlashName);
        TotalCoinsAmountController controller = counter.AddComponent<TotalCoinsAmountController>();
        controller.Amount = amount;
        return controller;
    }

    /// <summary>Small and faint in the bottom left corner: there for whoever wants it, in nobody's way.</summary>
    private static void BuildFrameRate(EngineHost engine, GameObject canvas)
    {
        Text fps = UiBuilder.Label(engine, "FPS", canvas, string.Empty, 14, new Vector2(0, 0), new Vector2(6, 3), new Vector2(48, 16), FrameRateColor, TextAlignment.Left);
        // A pivot at the lower left makes (6, 3) the label's corner, which keeps the whole 48 x 16
        // box on the canvas.
        fps.Pivot = Vector2.Zero;
        fps.GameObject.AddComponent<FPSController>().fpsText = fps;
    }

    private static void BuildHand(EngineHost engine, GameObject canvas)
    {
        Image hand = UiBuilder.Image(engine, HandName, canvas, UiBuilder.HandSprite, UiBuilder.Center, new Vector2(40, -140), new Vector2(112, 112));
        hand.BlocksPointer = false;
        hand.PreserveAspect = true;
        // Switches off the image and not the object, so the animator and the HandSwipeController
        // added below sit on an active object and can show the hand later.
        hand.Enabled = false;
        UiAnimatedOffset offset = hand.GameObject.AddComponent<UiAnimatedOffset>();
        offset.Element = hand;
        hand.GameObject.AddComponent<Animator>().Controller = ScreenAnimations.Hand();
        hand.GameObject.AddComponent<HandSwipeController>();
    }

    /// <summary>
    /// The controller sits on a holder beside the menu, not inside it. The menu is deactivated at
    /// the end, and a controller inside it would go inactive with it and could not open it again.
    /// </summary>
    private static void BuildOptions(EngineHost engine, GameObject canvas)
    {
        GameObject holder = engine.CreateObject("LevelOptions", canvas);
        LevelOptionsController options = holder.AddComponent<LevelOptionsController>();

        Button open = UiBuilder.Button(engine, OptionsButtonName, canvas, UiBuilder.OptionsSprite, string.Empty, 0, TopRight, new Vector2(-12, -6), new Vector2(80, 80), options.OpenMenu);
        // Relies on UiBuilder.Button putting an Image on the button's own object; without one this
        // line throws while the scene is being built.
        open.GetComponent<Image>()!.PreserveAspect = true;

        // Panel returns the root and hands out the inner face. Contents are parented to the face,
        // while the controller gets the root, so switching that one object shows or hides the
        // whole menu.
        GameObject menu = UiBuilder.Panel(engine, OptionsMenuName, canvas, new Vector2(440, 640), out GameObject face);
        UiBuilder.Label(engine, "Title", face, "Options", 52, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(360, 70), UiBuilder.PanelText);
        // The rows are centred at 110, 15 and -80, a step of 95. With buttons 80 high that leaves
        // a gap of 15, so a further row needs the same step or a taller panel.
        options.MusicButton = Switch(engine, MusicButtonName, face, "Music", new Vector2(0, 110), UiBuilder.MusicOnSprite, UiBuilder.MusicOffSprite, options.ToggleMusic);
        options.SoundEffectButton = Switch(engine, SoundEffectButtonName, face, "Sound", new Vector2(0, 15), UiBuilder.SoundOnSprite, UiBuilder.SoundOffSprite, options.ToggleSoundEffect);
        UiBuilder.Button(engine, MainMenuButtonName, face, UiBuilder.BlueButtonSprite, "Main menu", 40, UiBuilder.Center, new Vector2(0, -80), ButtonSize, options.EndGame);
        UiBuilder.Button(engine, CloseButtonName, face, UiBuilder.RedButtonSprite, "Close", 40, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(220, 80), options.CloseMenu)
            .GameObject.AddComponent<ButtonClickSound>();
        // Despite the field names these are the button faces, green for on and grey for off, and
        // both switches share them. The music and sound icons are handled by SwitchFace.
        options.MusicOnSprite = options.SoundEffectOnSprite = engine.Resources.LoadSprite(UiBuilder.GreenButtonSprite);
        options.MusicOffSprite = options.SoundEffectOffSprite = engine.Resources.LoadSprite(UiBuilder.GreyButtonSprite);
        options.Menu = menu;
        menu.SetActive(false);
    }

    /// <summary>
    /// Here the controller sits on the panel it is given as Panel, and the panel is left active,
    /// unlike the menus. The level therefore starts with this panel on the screen, and a tap closes
    /// it through ClosePanel.
    /// </summary>
    private static void BuildInfoPanel(EngineHost engine, GameObject canvas)
    {
        GameObject panel = engine.CreateObject(InfoPanelName, canvas);
        // The root covers the screen just to hold the rest. It lets the pointer through, leaving
        // the tap object below it as the part that receives the press.
        panel.AddComponent<UiElement>().Stretch().BlocksPointer = false;
        InfoLevelController info = panel.AddComponent<InfoLevelController>();
        info.Panel = panel;

        // The whole screen is the tap target.
        GameObject tap = engine.CreateObject(InfoTapName, panel);
        Image shade = tap.AddComponent<Image>();
        shade.Stretch();
        shade.Color = UiBuilder.Shade;
        Button tapButton = tap.AddComponent<Button>();
        tapButton.AddListener(info.ClosePanel);
        tap.AddComponent<ButtonClickSound>();

        Image face = UiBuilder.Image(engine, "Panel", tap, UiBuilder.PanelSprite, UiBuilder.Center, new Vector2(0, 60), new Vector2(400, 420));
        info.Level = UiBuilder.Label(engine, "Level", face.GameObject, string.Empty, 48, UiBuilder.Center, new Vector2(0, 80), new Vector2(340, 80), UiBuilder.PanelText);
        UiBuilder.Label(engine, "Hint", face.GameObject, "Tap to start", 30, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(340, 40), UiBuilder.PanelText);

        GameObject reward = engine.CreateObject("RewardPanel", face.GameObject);
        reward.AddComponent<UiElement>().Place(UiBuilder.Center, new Vector2(0, -25), new Vector2(300, 80)).BlocksPointer = false;
        UiBuilder.Image(engine, "Coin", reward, UiBuilder.CoinSprite, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(72, 72), new Vector2(0, 0.5f)).BlocksPointer = false;
        info.CoinsAmount = UiBuilder.Label(engine, "CoinsAmount", reward, string.Empty, 48, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(180, 72), UiBuilder.PanelText, TextAlignment.Left);
        // Moves the pivot to the right middle to match the anchor: the box then ends 20 units
        // inside the 300 wide row and covers 100 to 280, to the right of the coin's left edge at
        // 30.
        info.CoinsAmount.Pivot = new Vector2(1, 0.5f);
        info.RewardPanel = reward;
        // The reward row starts hidden while the rest of the panel shows; the controller holds
        // both the row and its amount label, so it can fill in the number and reveal them
        // together.
        reward.SetActive(false);
    }

    /// <summary>
    /// As with the options, the controller stays on an active holder while its menu is hidden, so
    /// it can still react when the moves run out.
    /// </summary>
    private static void BuildGameOver(EngineHost engine, GameObject canvas)
    {
        GameObject holder = engine.CreateObject("GameOver", canvas);
        GameOverController gameOver = holder.AddComponent<GameOverController>();

        GameObject menu = UiBuilder.Panel(engine, GameOverMenuName, canvas, PanelSize, out GameObject face);
        UiBuilder.Label(engine, "Title", face, "Out of moves!", 46, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(380, 70), UiBuilder.PanelText);
        UiBuilder.Image(engine, "Heart", face, UiBuilder.HeartSprite, UiBuilder.Center, new Vector2(-60, 65), new Vector2(80, 80)).PreserveAspect = true;
        gameOver.Hitpoint = UiBuilder.Label(engine, "Hitpoint", face, string.Empty, 48, UiBuilder.Center, new Vector2(55, 65), new Vector2(120, 70), UiBuilder.PanelText, TextAlignment.Left);

        // The video button and the buy button below share the position (0, -60), so they are
        // alternatives for one slot. The build leaves the video button active and hides the buy
        // button; the controller gets both objects to swap them.
        Button video = VideoButton(engine, face, new Vector2(0, -60), EventNames.GameOverAdsFinished);
        gameOver.VideoButton = video.GameObject;

        Button buy = UiBuilder.Button(engine, BuyButtonName, face, UiBuilder.GreenButtonSprite, string.Empty, 40, UiBuilder.Center, new Vector2(0, -60), WideButton, gameOver.BuyMovements);
        Image buyCoin = UiBuilder.Image(engine, "Coin", buy.GameObject, UiBuilder.CounterCoinSprite, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        buyCoin.PreserveAspect = true;
        gameOver.Price = UiBuilder.Label(engine, "Price", buy.GameObject, string.Empty, 42, new Vector2(0, 0.5f), new Vector2(115, 0), new Vector2(170, 60));
        AffordabilityTag affordability = buy.GameObject.AddComponent<AffordabilityTag>();
        // A function and not a number, so the tag reads NextPrice whenever it asks and follows a
        // price that changes after the scene is built.
        affordability.Cost = () => gameOver.NextPrice;
        affordability.Plate = buy.GetComponent<Image>();
        affordability.Coin = buyCoin;
        // The tag and the controller hold the same label, so both act on one Text: a change to its
        // content or colour in either place is seen by the other.
        affordability.Price = gameOver.Price;
        gameOver.BuyButton = buy.GameObject;
        buy.GameObject.SetActive(false);

        UiBuilder.Button(engine, GiveUpButtonName, face, UiBuilder.RedButtonSprite, "Give up", 40, new Vector2(0.5f, 0), new Vector2(0, 70), WideButton, gameOver.GiveUp);
        gameOver.Menu = menu;
        menu.SetActive(false);
    }

    /// <summary>
    /// Follows the defeat panel's layout, with the amount in place of the hearts and "Next" in
    /// place of "Give up", but has no buy button, so the video button has its slot to itself.
    /// </summary>
    private static void BuildVictory(EngineHost engine, GameObject canvas)
    {
        GameObject holder = engine.CreateObject("GameVictory", canvas);
        GameVictoryController victory = holder.AddComponent<GameVictoryController>();

        GameObject menu = UiBuilder.Panel(engine, VictoryMenuName, canvas, PanelSize, out GameObject face);
        UiBuilder.Label(engine, "Title", face, "Well done!", 52, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(380, 70), UiBuilder.PanelText);
        UiBuilder.Image(engine, "Coin", face, UiBuilder.CoinSprite, UiBuilder.Center, new Vector2(-60, 65), new Vector2(80, 80)).PreserveAspect = true;
        victory.Amount = UiBuilder.Label(engine, "Amount", face, string.Empty, 48, UiBuilder.Center, new Vector2(55, 65), new Vector2(140, 70), UiBuilder.PanelText, TextAlignment.Left);

        // The event differs from the defeat panel's, so a finished video is answered by the panel
        // that offered it.
        victory.VideoButton = VideoButton(engine, face, new Vector2(0, -60), EventNames.GameVictoryAdsFinished).GameObject;
        UiBuilder.Button(engine, NextButtonName, face, UiBuilder.GreenButtonSprite, "Next", 40, new Vector2(0.5f, 0), new Vector2(0, 70), WideButton, victory.Next);
        victory.Menu = menu;
        menu.SetActive(false);
    }

    /// <summary>An options switch: its icon, its name and its state, "On" or "Off", over a face that the options menu sets.</summary>
    private static Button Switch(EngineHost engine, string name, GameObject face, string label, Vector2 position, string onIcon, string offIcon, Action onClick)
    {
        // The switch is built in its "on" look, with green face, on icon and "On" text. SwitchFace
        // holds both icons so that the look can follow the setting afterwards.
        Button button = UiBuilder.Button(engine, name, face, UiBuilder.GreenButtonSprite, string.Empty, 40, UiBuilder.Center, position, ButtonSize, onClick);
        Image icon = UiBuilder.Image(engine, "Icon", button.GameObject, onIcon, new Vector2(0, 0.5f), new Vector2(18, 4), new Vector2(60, 60), new Vector2(0, 0.5f));
        icon.PreserveAspect = true;
        UiBuilder.Label(engine, "Label", button.GameObject, label, 38, new Vector2(0, 0.5f), new Vector2(86, 4), new Vector2(130, 60), alignment: TextAlignment.Left).Pivot = new Vector2(0, 0.5f);
        // Anchored to the right edge, the state covers 198 to 278 of the 300 wide button, and the
        // name starts at 86. A name wider than 112 units would run into the state's box.
        Text state = UiBuilder.Label(engine, "State", button.GameObject, SwitchFace.OnText, 38, new Vector2(1, 0.5f), new Vector2(-22, 4), new Vector2(80, 60), alignment: TextAlignment.Right);
        state.Pivot = new Vector2(1, 0.5f);
        SwitchFace faces = button.GameObject.AddComponent<SwitchFace>();
        faces.Icon = icon;
        faces.State = state;
        faces.OnIcon = engine.Resources.LoadSprite(onIcon);
        faces.OffIcon = engine.Resources.LoadSprite(offIcon);
        return button;
    }

    /// <summary>A blue button with the video icon whose finished video publishes <paramref name="finishedEvent"/>.</summary>
    private static Button VideoButton(EngineHost engine, GameObject face, Vector2 position, string finishedEvent)
    {
        // No click action is passed here; the RewardedAdsButton added below makes it a video
        // button. Both panels use the same object name, so the name alone does not tell the two
        // buttons apart.
        Button button = UiBuilder.Button(engine, VideoButtonName, face, UiBuilder.BlueButtonSprite, string.Empty, 40, UiBuilder.Center, position, WideButton);
        UiBuilder.Image(engine, "Icon", button.GameObject, UiBuilder.VideoSprite, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(60, 60)).PreserveAspect = true;
        UiBuilder.Label(engine, "Label", button.GameObject, "Watch", 40, new Vector2(0, 0.5f), new Vector2(115, 0), new Vector2(170, 60));
        button.GameObject.AddComponent<RewardedAdsButton>().adsFinishedEventName = finishedEvent;
        return button;
    }
}
