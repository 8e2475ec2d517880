/*
 * Runs one power-up button from press to expiry. Activate checks the records, charges stock or
 * coins through events, starts the effect and refreshes the button's face; UpdateCountDown then
 * holds isActive, shrinks the bar frame by frame and finally calls the power-up's OnDeactivate.
 * Payment is announced before the effect starts, and the face is redrawn after both.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.PowerUps;

/// <summary>
/// The button of one power-up: a press uses the stock or buys with coins, starts the power-up and, while
/// the count-down bar runs, refuses further presses; when the bar has run out the power-up is ended.
/// </summary>
public sealed class PowerUpController : Component
{
    public const string ClickedTrigger = "Clicked";
    /// <summary>
    /// Index of the bar among the children of CountDown; reordering those children in the scene
    /// would make another one shrink.
    /// </summary>
    public const int CountDownBarChild = 1;

    public APowerUp? PowerUp;
    private Animator? animator;
    public GameObject? CountDown;
    public GameObject? BuyItem;
    public GameObject? ItemAmount;
    public Sprite? FreeBtnSprite;
    public Sprite? BuyBtnSprite;
    private bool isActive;
    private GameControl? gameControl;

    public PowerUpController()
    {
        gameControl = GameControl.Instance;
    }

    /// <summary>True while the count-down runs.</summary>
    public bool IsActive => isActive;

    /// <summary>One press; bound to the button's click in the scene.</summary>
    public void Activate()
    {
        APowerUp? powerUp = PowerUp;
        GameControl? control = Control();
        PowerUpConfig? config = powerUp?.GetPowerUpConfig();
        PowerUpData? data = powerUp?.GetPowerUpData();
        // Set before any check, so a refused press still animates the button.
        animator?.SetTrigger(ClickedTrigger);
        if (powerUp == null || control == null || config == null || data == null)
        {
            Log.Error($"Power-up button '{Name}' lacks its power-up, its records or the game controller.");
            return;
        }

        int coins = control.Coins;
        int cost = config.CostOfUse;
        int stock = data.amount;
        // Either means of payment is enough: with a cost of 50 and 30 coins, a stock of 1 still
        // lets the press through.
        if ((coins >= cost || stock > 0) && !isActive)
        {
            if (stock <= 0)
            {
                // Coins are spent as a negative addition, and just when the stock is empty, so
                // owned items go first.
                EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.AddCoins(
                    -(powerUp.GetPowerUpConfig()?.CostOfUse ?? cost),
                    control.GetPowerUpNameByType(data.type) ?? string.Empty));
            }
            else
            {
                EventManager.TriggerEvent(EventNames.AddPowerUpAmount, EventMessages.AddPowerUpAmount(data.type, -1));
            }
            powerUp.OnActivate();
            // Reads the record again after the payment event, so a stock that went from 1 to 0
            // switches the button to its price.
            SetItemAmountUI();
            // Without a CountDown object no routine starts: isActive stays false, further presses
            // are not held back and OnDeactivate is not called from here.
            if (CountDown != null)
            {
                StartRoutine(UpdateCountDown());
            }
        }
        else if (coins < cost)
        {
            AudioManager.Instance?.PlaySoundEffect(SoundNames.NoCoins, false);
            EventManager.TriggerEvent(EventNames.NotEnoughCoins, null);
        }
    }

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        SetItemAmountUI();
    }

    private GameControl? Control()
    {
        if (gameControl == null || gameControl.IsDestroyed)
        {
            // The button may be built in the same pass as the controller, before the controller has claimed the instance.
            gameControl = GameControl.Instance;
        }
        return gameControl;
    }

    private void SetItemAmountUI()
    {
        PowerUpData? data = PowerUp?.GetPowerUpData();
        if (data == null)
        {
            return;
        }
        // Both labels are hidden first, then one is shown according to the stock.
        BuyItem?.SetActive(false);
        ItemAmount?.SetActive(false);
        Image? face = GetComponent<Image>();
        if (data.amount >= 1)
        {
            if (face != null)
            {
                face.Sprite = FreeBtnSprite;
            }
            ItemAmount?.SetActive(true);
            return;
        }
        if (face != null)
        {
            face.Sprite = BuyBtnSprite;
        }
        if (BuyItem != null)
        {
            // BuyItem was switched off above, so the search has to include inactive objects.
            Text? price = BuyItem.GetComponentInChildren<Text>(includeInactive: true);
            PowerUpConfig? config = PowerUp!.GetPowerUpConfig();
            if (price != null && config != null)
            {
                price.Value = config.CostOfUse.ToString(CultureInfo.InvariantCulture);
            }
            BuyItem.SetActive(true);
        }
    }

    private IEnumerator UpdateCountDown()
    {
        // Duration is taken once, so a later upgrade does not stretch a running count-down. A
        // duration of 0 skips the loop, which also avoids dividing by zero, and ends the effect at
        // once.
        float remaining = PowerUp!.GetPowerUpConfig()?.Duration ?? 0;
        float full = remaining;
        GameObject countDown = CountDown!;
        // With too few children there is no bar to scale, but the time still runs.
        Transform? bar = countDown.Transform.ChildCount > CountDownBarChild ? countDown.Transform.GetChild(CountDownBarChild) : null;
        isActive = true;
        countDown.SetActive(true);
        while (remaining > 0)
        {
            remaining -= Engine.Time.FrameDeltaTime;
            // The width is the share of time left: 3.75 of 5 seconds gives 0.75.
            if (bar != null)
            {
                // The last step overshoots below zero; a negative width would draw the bar mirrored for a frame.
                bar.LocalScale = new Vector3(MathF.Max(remaining / full, 0), 1, 1);
            }
            yield return null;
        }
        countDown.SetActive(false);
        // Cleared before OnDeactivate, so the button already counts as free while the effect is
        // being ended.
        isActive = false;
        PowerUp!.OnDeactivate();
    }
}
