/*
 * Builds the power-ups of the "Maze" scene and a canvas with one button for each. Build creates
 * the power-up objects first, because each BuildButton call needs the one it drives, and then lays
 * the tray and the buttons. BuildButton hangs a count-down bar, a price tag and a "FREE" label on
 * its button, all hidden, and hands them to a PowerUpController, whose Activate answers the
 * presses. The buttons share one click animation and one coin sprite.
 */
using System.Numerics;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;
using SwipeMaze.PowerUps;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>
/// The three power-ups of the "Maze" scene and their buttons along the bottom of the screen: each button
/// shows its icon, a price tag or a stock marker under it and, while its power-up lasts, a count-down
/// bar above it.
/// </summary>
public static class PowerUpBarBuilder
{
    public const string CanvasName = "PowerUpUI";
    public const string PowerUpsName = "PowerUps";
    public const string ZoomOutName = "ZoomOut";
    public const string BombName = "Bomb";
    public const string ExitPathName = "ExitPath";
    /// <summary>
    /// Joined to a power-up's name to name its button, so "ZoomOut" is the power-up's object and
    /// "ZoomOutButton" the button. The names below repeat under every button, so look them up from
    /// that button and not from the canvas.
    /// </summary>
    public const string ButtonSuffix = "Button";
    public const string CountDownName = "CountDown";
    public const string BarName = "Bar";
    public const string BuyItemName = "BuyItem";
    public const string PriceName = "Price";
    public const string ItemAmountName = "ItemAmount";
    public const string IdleState = "Idle";
    public const string ClickedState = "Clicked";

    public const float ButtonSize = 104;
    /// <summary>
    /// Distance between button centres: at 150, with buttons 104 wide, 46 units stay free between
    /// neighbours.
    /// </summary>
    public const float ButtonSpacing = 150;
    /// <summary>
    /// Height of a button's lower edge above the bottom of the screen. The tags hang in this space:
    /// they start 6 below the button and are 36 high, so they reach from 50 down to 14. A smaller
    /// margin needs a smaller tag.
    /// </summary>
    public const float BottomMargin = 56;
    public const float ClickSeconds = 0.15f;
    /// <summary>
    /// Scale at the deepest point of the press: a button of 104 shrinks to about 91.5.
    /// </summary>
    public const float ClickScale = 0.88f;

    private static readonly Color BarBackground = new(0, 0, 0, 0.55f);
    private static readonly Color BarFill = new(1f, 0.84f, 0.2f, 1f);
    private static readonly Color TagColor = new(0.1f, 0.1f, 0.1f, 0.7f);

    /// <summary>Builds the power-ups and their buttons; the bomb lays its bombs around <paramref name="avatar"/>.</summary>
    public static void Build(EngineHost engine, PlayerController avatar, CameraShake shake)
    {
        GameObject holder = engine.CreateObject(PowerUpsName);
        ZoomOutController zoomOut = engine.CreateObject(ZoomOutName, holder).AddComponent<ZoomOutController>();

        GameObject bombObject = engine.CreateObject(BombName, holder);
        BombController bomb = bombObject.AddComponent<BombController>();
        bomb.Player = avatar;
        bomb.CameraShake = shake;
        bomb.ExplosionAudioSource = bombObject.AddComponent<AudioSource>();
        bomb.BombExplosionTemplate = BombTemplateBuilder.Create(engine.Resources);

        ExitPathController exitPath = engine.CreateObject(ExitPathName, holder).AddComponent<ExitPathController>();

        GameObject canvasObject = engine.CreateObject(CanvasName);
        canvasObject.AddComponent<Canvas>();
        // The tray comes first so the buttons draw over it.
        UiBuilder.Image(engine, HudLayout.TrayName, canvasObject, HudLayout.TraySprite, new Vector2(0.5f, 0), Vector2.Zero,
            new Vector2(HudLayout.Tray.Width, HudLayout.Tray.Height)).BlocksPointer = false;
        // One controller serves all the buttons, while each button has its own Animator to play
        // it.
        AnimatorController clicked = CreateClickAnimation();
        Sprite? coin = engine.Resources.LoadSprite(UiBuilder.CounterCoinSprite);
        BuildButton(engine, canvasObject, ZoomOutName, "UI/powerup_zoom_out", -ButtonSpacing, zoomOut, clicked, coin);
        BuildButton(engine, canvasObject, BombName, "UI/powerup_bomb", 0, bomb, clicked, coin);
        BuildButton(engine, canvasObject, ExitPathName, "UI/powerup_exit_path", ButtonSpacing, exitPath, clicked, coin);
    }

    /// <summary>
    /// Builds one button, centred x units from the middle of the screen, with everything it shows.
    /// The hidden children are made before the PowerUpController, which receives them as
    /// references; their names matter only to code that searches for them.
    /// </summary>
    private static void BuildButton(EngineHost engine, GameObject canvas, string name, string icon, float x, APowerUp powerUp, AnimatorController clicked, Sprite? coin)
    {
        Sprite? face = engine.Resources.LoadSprite(icon);
        GameObject go = engine.CreateObject(name + ButtonSuffix, canvas);
        Image image = go.AddComponent<Image>();
        image.Place(new Vector2(0.5f, 0), new Vector2(x, BottomMargin), new Vector2(ButtonSize, ButtonSize), new Vector2(0.5f, 0));
        image.Sprite = face;
        image.PreserveAspect = true;
        Button button = go.AddComponent<Button>();
        go.AddComponent<Animator>().Controller = clicked;

        // The bar is the count-down's child 1; its pivot on the left makes it shrink towards the left.
        GameObject countDown = engine.CreateObject(CountDownName, go);
        countDown.AddComponent<UiElement>().Place(new Vector2(0.5f, 1), new Vector2(0, 8), new Vector2(ButtonSize, 10), new Vector2(0.5f, 0)).BlocksPointer = false;
        // Created before the bar on purpose: this makes it child 0 and the bar child 1, and it
        // draws behind the bar. Swapping the two would break both.
        Image background = engine.CreateObject("Background", countDown).AddComponent<Image>();
        background.Stretch();
        background.Color = BarBackground;
        background.BlocksPointer = false;
        Image bar = engine.CreateObject(BarName, countDown).AddComponent<Image>();
        // As wide as its background, so a full bar covers it completely.
        bar.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ButtonSize, 10), new Vector2(0, 0.5f));
        bar.Color = BarFill;
        bar.BlocksPointer = false;
        countDown.SetActive(false);

        GameObject buyItem = engine.CreateObject(BuyItemName, go);
        Image tag = buyItem.AddComponent<Image>();
        tag.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(96, 36), new Vector2(0.5f, 1));
        tag.Color = TagColor;
        tag.BlocksPointer = false;
        Image coinImage = engine.CreateObject("Coin", buyItem).AddComponent<Image>();
        coinImage.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(28, 28), new Vector2(0, 0.5f));
        coinImage.Sprite = coin;
        coinImage.PreserveAspect = true;
        coinImage.BlocksPointer = false;
        Text price = engine.CreateObject(PriceName, buyItem).AddComponent<Text>();
        price.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(60, 32), new Vector2(1, 0.5f));
        price.Alignment = TextAlignment.Right;
        price.FontSize = 26;
        AffordabilityTag affordability = buyItem.AddComponent<AffordabilityTag>();
        // A delegate, so the price is read again at each refresh of the tag and not fixed here.
        // Without a config it yields null, which the tag counts as affordable.
        affordability.Cost = () => powerUp.GetPowerUpConfig()?.CostOfUse;
        affordability.Plate = tag;
        affordability.Coin = coinImage;
        affordability.Price = price;
        // The tag recolours its plate at each refresh, so it needs the same colour as set above;
        // with its default the dark plate would turn white. When the coins fall short, the alpha
        // drops from 0.7 to 0.7 * 0.45 = 0.315.
        affordability.TagColor = TagColor;
        // Hidden only after its fields are set: the tag refreshes when it is activated, so the
        // next time it is shown it finds its cost, images and text in place.
        buyItem.SetActive(false);

        GameObject itemAmount = engine.CreateObject(ItemAmountName, go);
        Text free = itemAmount.AddComponent<Text>();
        // Takes exactly the rectangle of the price tag, so the two should not be shown together.
        free.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(96, 36), new Vector2(0.5f, 1));
        free.Value = "FREE";
        free.FontSize = 26;
        itemAmount.SetActive(false);

        PowerUpController controller = go.AddComponent<PowerUpController>();
        controller.PowerUp = powerUp;
        controller.CountDown = countDown;
        controller.BuyItem = buyItem;
        controller.ItemAmount = itemAmount;
        // Both looks get the same icon, so swapping one sprite for the other leaves the button's
        // face unchanged.
        controller.FreeBtnSprite = face;
        controller.BuyBtnSprite = face;
        button.AddListener(controller.Activate);
    }

    /// <summary>A short press-in of the button, played on its "Clicked" trigger from whatever it shows.</summary>
    private static AnimatorController CreateClickAnimation()
    {
        // Scale goes from 1 to 0.88 at 0.075 s and back to 1 at 0.15 s, so the button ends at its
        // normal size.
        var press = new AnimationClip(ClickedState, ClickSeconds, false, new[]
        {
            new AnimationTrack(AnimatedProperty.Scale, new[]
            {
                new Keyframe(0, 1), new Keyframe(ClickSeconds / 2, ClickScale), new Keyframe(ClickSeconds, 1),
            }),
        });
        return new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState(IdleState), new AnimatorState(ClickedState, press) },
            new[]
            {
                // A press during the press-in starts it again.
                new AnimatorTransition(ClickedState, ClickedState, PowerUpController.ClickedTrigger),
                new AnimatorTransition(null, ClickedState, PowerUpController.ClickedTrigger),
                new AnimatorTransition(ClickedState, IdleState, AtEnd: true),
            }));
    }
}
