/*
 * Keeps the coin total on screen in step with the game. OnFirstFrame reads the starting total
 * straight from GameControl; after that UpdateCoins events carry each new one, and NotEnoughCoins
 * events play an animation without touching the number.
 */
using System.Globalization;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>The coin counter: the total after every change, a pop when it changes and a shake when a purchase is refused.</summary>
public sealed class TotalCoinsAmountController : Component
{
    public const string ScaleUpState = "ScaleUp";
    public const string NotEnoughCoinsState = "NotEnoughCoins";
    public const string Prefix = "x ";

    public Text? Amount;
    private Animator? animator;

    public void OnUpdateCoins(Dictionary<string, object>? message)
    {
        // The message carries the new total, not the difference, so it replaces the text outright:
        // 120 gives "x 120".
        SetAmount(EventMessages.ReadUpdateCoins(message));
        // The animator is null until OnFirstFrame has run; an update before that changes the text
        // without the pop.
        animator?.Play(ScaleUpState, -1, 0);
    }

    public void OnNotEnoughCoins(Dictionary<string, object>? message) => animator?.Play(NotEnoughCoinsState, -1, 0);

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.UpdateCoins, OnUpdateCoins);
        EventManager.StartListening(EventNames.NotEnoughCoins, OnNotEnoughCoins);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.UpdateCoins, OnUpdateCoins);
        EventManager.StopListening(EventNames.NotEnoughCoins, OnNotEnoughCoins);
    }

    protected override void OnFirstFrame()
    {
        // Needed because no event need arrive before the first change. Without a GameControl the
        // counter starts at "x 0".
        SetAmount(GameControl.Instance?.Coins ?? 0);
        animator = GetComponentInChildren<Animator>();
    }

    private void SetAmount(int total)
    {
        if (Amount != null)
        {
            Amount.Value = Prefix + total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
