using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// Shows on a price tag whether the coins pay for it: full colour when they do, dimmed with the price in
/// red when they do not. Refreshed whenever the tag is shown and on every coin change.
/// </summary>
public sealed class AffordabilityTag : Component
{
    public const float DimmedAlpha = 0.45f;
    public static readonly Color RefusedPrice = new(1f, 0.33f, 0.28f);

    /// <summary>The price the tag stands for, or null while it is unknown.</summary>
    public Func<int?>? Cost;
    public Image? Plate;
    public Image? Coin;
    public Text? Price;
    public Color TagColor = Color.White;
    public Color PriceColor = Color.White;

    /// <summary>Whether the tag showed the price as payable at its last refresh.</summary>
    internal bool Affordable { get; private set; } = true;

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.UpdateCoins, OnUpdateCoins);
        Refresh();
    }

    protected override void OnDeactivated() => EventManager.StopListening(EventNames.UpdateCoins, OnUpdateCoins);

    private void OnUpdateCoins(Dictionary<string, object>? message) => Refresh();

    internal void Refresh()
    {
        int? cost = Cost?.Invoke();
        GameControl? control = GameControl.Instance;
        Affordable = cost == null || control == null || control.Coins >= cost.Value;
        float alpha = Affordable ? 1 : DimmedAlpha;
        if (Plate != null)
        {
            Plate.Color = TagColor.WithAlpha(TagColor.A * alpha);
        }
        if (Coin != null)
        {
            Coin.Color = Color.White.WithAlpha(alpha);
        }
        if (Price != null)
        {
            Price.Color = Affordable ? PriceColor : RefusedPrice;
        }
    }
}
