/*
 * Turns a defeat into a choice between reviving and starting over. OnActivated subscribes to the
 * game's events; a GameOver event reaches OpenMenu, which pauses play and picks one of two revive
 * buttons by hasWatchedVideo. Both ways back, BuyMovements and OnAdsFinished, meet in Revive,
 * which publishes the hit points and undoes the pause, while GiveUp loads the maze scene instead.
 * The offer is cached in gameOverData, and buyMovementsCount drives the price from one purchase to
 * the next.
 */
using System.Globalization;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;

namespace SwipeMaze.Screens;

/// <summary>
/// The defeat panel: revive once by video, then for coins at a price that rises with every purchase, or
/// give up and play the level again in a new maze. Rebuilt with the scene, so its counts start afresh.
/// </summary>
public sealed class GameOverController : Component
{
    public const string HitpointPrefix = "+ ";

    public GameObject? Menu;
    public GameObject? VideoButton;
    public GameObject? BuyButton;
    /// <summary>
    /// Set by the first GameWin event and not cleared in this class, so a defeat reported after the
    /// win leaves the panel shut.
    /// </summary>
    private bool isGameWin = false;
    private bool hasWatchedVideo = false;
    public Text? Hitpoint;
    public Text? Price;
    private AudioManager? audioManager = AudioManager.Instance;
    private GameControl? gameControl = GameControl.Instance;
    private GameOverData? gameOverData;
    private int buyMovementsCount = 0;

    public bool IsOpen => Menu != null && Menu.ActiveSelf;

    /// <summary>The price of the next revive bought with coins, or null before the offer is known.</summary>
    internal int? NextPrice => gameOverData == null ? null : GetCalculatedPrice();

    public void BuyMovements()
    {
        GameControl? control = Control();
        if (control == null)
        {
            return;
        }
        // Taken before buyMovementsCount rises, so the sum charged is the one OpenMenu wrote on
        // the label. A balance equal to the price is enough.
        int price = GetCalculatedPrice();
        if (control.Coins < price)
        {
            // A refusal leaves the panel open and play paused, so the player can still give up.
            audioManager?.PlaySoundEffect(SoundNames.NoCoins, false);
            EventManager.TriggerEvent(EventNames.NotEnoughCoins, null);
            return;
        }
        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.AddCoins(-price, AnalyticsNames.ItemBuyMovement));
        buyMovementsCount++;
        Revive();
        control.Analytics.LogSelectContent(AnalyticsNames.ItemBuyMovement, AnalyticsNames.ContentRevive, control.GetLevelDifficulty());
    }

    public void GiveUp()
    {
        audioManager?.PlaySoundEffect(SoundNames.MenuBtnClick, false);
        audioManager?.StopMusic();
        // Releases the pause that OpenMenu published before the scene is replaced.
        PublishPause(false);
        Engine.LoadScene(SceneCatalog.MazeScene);
    }

    public void OnAdsFinished(Dictionary<string, object>? message)
    {
        // From here on OpenMenu offers the coin button instead of the video for as long as this
        // component lives.
        hasWatchedVideo = true;
        Revive();
        GameControl? control = Control();
        // When control is null the whole call is skipped, arguments included, so
        // GetLevelDifficulty is not reached either.
        control?.Analytics.LogSelectContent(AnalyticsNames.ItemAds, AnalyticsNames.ContentRevive, control.GetLevelDifficulty());
    }

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.GameOver, OnGameOver);
        EventManager.StartListening(EventNames.GameWin, OnGameWin);
        EventManager.StartListening(EventNames.GameOverAdsFinished, OnAdsFinished);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.GameOver, OnGameOver);
        EventManager.StopListening(EventNames.GameWin, OnGameWin);
        EventManager.StopListening(EventNames.GameOverAdsFinished, OnAdsFinished);
    }

    protected override void OnFirstFrame()
    {
        // The field was filled at construction, when the manager may not have existed or may have
        // been one since destroyed; sounds from here on need the current one.
        if (audioManager == null || audioManager.IsDestroyed)
        {
            audioManager = AudioManager.Instance;
        }
        // Replaces whatever OfferData cached earlier. If this yields null, the label keeps its
        // scene text and OfferData looks again at its next use.
        gameOverData = Control()?.GetGameOverData();
        if (Hitpoint != null && gameOverData != null)
        {
            Hitpoint.Value = HitpointPrefix + gameOverData.Hitpoint.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void PublishPause(bool pause) =>
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(pause));

    private GameControl? Control() => gameControl ??= GameControl.Instance;

    private void OnGameWin(Dictionary<string, object>? message) => isGameWin = true;

    private void OnGameOver(Dictionary<string, object>? message)
    {
        if (!isGameWin)
        {
            OpenMenu();
        }
    }

    /// <summary>
    /// Sets up the buttons and price before Menu is shown. The price is worked out at each opening
    /// because a purchase since the last one has raised it.
    /// </summary>
    private void OpenMenu()
    {
        audioManager?.PauseMusic();
        audioManager?.PlaySoundEffect(SoundNames.GameOver, false);
        PublishPause(true);
        if (hasWatchedVideo)
        {
            VideoButton?.SetActive(false);
            if (Price != null)
            {
                Price.Value = GetCalculatedPrice().ToString(CultureInfo.InvariantCulture);
            }
            BuyButton?.SetActive(true);
        }
        else
        {
            VideoButton?.SetActive(true);
            BuyButton?.SetActive(false);
        }
        Menu?.SetActive(true);
    }

    private void Revive()
    {
        // Hit points are published ahead of Revive, and the pause is lifted after both.
        EventManager.TriggerEvent(EventNames.AddHitpoint, EventMessages.AddHitpoint(OfferData().Hitpoint));
        EventManager.TriggerEvent(EventNames.Revive, null);
        audioManager?.UnPauseMusic();
        PublishPause(false);
        Menu?.SetActive(false);
    }

    /// <summary>Price × (1 + rate)^bought: the sum in single precision, power and product in double, cut towards zero.</summary>
    private int GetCalculatedPrice()
    {
        // With a Price of 50 and an IncreaseRate of 0.6 the purchases cost 50, 80, 128 and then
        // 204, the last cut from 204.8. A count of 0 gives the plain price, since any growth to
        // the power 0 is 1.
        GameOverData data = OfferData();
        float growth = 1f + data.IncreaseRate;
        return (int)(data.Price * Math.Pow(growth, buyMovementsCount));
    }

    // A defeat before the first frame (the scene's first step) still finds the offer.
    private GameOverData OfferData() => gameOverData ??= Control()?.GetGameOverData() ?? new GameOverData();
}
