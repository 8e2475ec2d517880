/*
 * Lays out one complete power-up button for the controller tests and exposes the parts they check.
 * The constructor builds the object tree, puts a PowerUpController on the button and hands it the
 * sprites, count-down, price and stock objects together with a CountingPowerUp that records starts
 * and ends. It does not tick the engine, so the caller can still set stock and coins before the
 * first frame.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Tests.PowerUps;

/// <summary>A power-up button as a scene lays it out: face image, animator, count-down with its bar as child 1, price tag and stock marker.</summary>
internal sealed class PowerUpButton
{
    /// <summary>
    /// Shared instances, so a test can tell which face is shown by comparing references.
    /// </summary>
    public static readonly Sprite Free = Sprite.FromTexture("free", 128, 128);
    public static readonly Sprite Buy = Sprite.FromTexture("buy", 128, 128);

    public PowerUpButton(EngineHost e, PowerUpType type, bool withCountDown = true)
    {
        GameObject canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject button = e.CreateObject("Button", canvas);
        Face = button.AddComponent<Image>();
        button.AddComponent<Button>();
        Animator = button.AddComponent<Animator>();
        Animator.Controller = new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState("Idle"), new AnimatorState("Clicked") },
            new[] { new AnimatorTransition(null, "Clicked", PowerUpController.ClickedTrigger) }));
        // The power-up has an object of its own, so its counters outlive the button when a test
        // destroys that.
        PowerUp = e.CreateObject("PowerUp").AddComponent<CountingPowerUp>();
        PowerUp.Type = type;
        Controller = button.AddComponent<PowerUpController>();
        Controller.PowerUp = PowerUp;
        Controller.FreeBtnSprite = Free;
        Controller.BuyBtnSprite = Buy;
        // Without a count-down both CountDown and Bar stay null, and the controller's CountDown is
        // left unset.
        if (withCountDown)
        {
            CountDown = e.CreateObject("CountDown", button);
            // The background has to be created before the bar, since that order makes the bar
            // child 1.
            e.CreateObject("Background", CountDown).AddComponent<Image>();
            Bar = e.CreateObject("Bar", CountDown);
            Bar.AddComponent<Image>();
            // The count-down starts hidden, so a test that finds it active knows the press has
            // shown it.
            CountDown.SetActive(false);
            Controller.CountDown = CountDown;
        }
        BuyItem = e.CreateObject("BuyItem", button);
        Price = e.CreateObject("Price", BuyItem).AddComponent<Text>();
        ItemAmount = e.CreateObject("ItemAmount", button);
        Controller.BuyItem = BuyItem;
        Controller.ItemAmount = ItemAmount;
    }

    public PowerUpController Controller { get; }

    public CountingPowerUp PowerUp { get; }

    public Image Face { get; }

    public Animator Animator { get; }

    public GameObject? CountDown { get; }

    public GameObject? Bar { get; }

    public GameObject BuyItem { get; }

    public Text Price { get; }

    public GameObject ItemAmount { get; }
}
