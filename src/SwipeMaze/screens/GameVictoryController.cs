/*
 * Handles the end of a won level. A GameWin event opens the panel and pauses play; from there Next
 * loads the maze scene, either directly or through OnAdsFinished, which first pays the video
 * bonus. The bonus comes from the MazeData read in OnFirstFrame, which also writes it on the
 * label.
 */
using System.Globalization;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;

namespace SwipeMaze.Screens;

/// <summary>The victory panel: stops play, offers the level's video bonus, and goes on to the next level.</summary>
public sealed class GameVictoryController : Component
{
    public const string AmountPrefix = "+ ";

    public GameObject? Menu;
    public GameObject? VideoButton;
    public Text? Amount;
    private AudioManager? audioManager = AudioManager.Instance;
    private GameControl? gameControl = GameControl.Instance;
    private MazeData? mazeData;
#pragma warning disable CS0169 // Kept with the panel's other state; nothing reads it.
    private int buyMovementsCount;
#pragma warning restore CS0169

    public bool IsOpen => Menu != null && Menu.ActiveSelf;

    public void Next()
    {
        audioManager?.PlaySoundEffect(SoundNames.MenuBtnClick, false);
        audioManager?.StopMusic();
        // OpenMenu paused play, so the pause is released before the scene is replaced.
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(false));
        Engine.LoadScene(SceneCatalog.MazeScene);
    }

    public void OnAdsFinished(Dictionary<string, object>? message)
    {
        // Read from the same object as the label in OnFirstFrame, so the sum promised is the sum
        // paid. Without maze data the bonus is 0, and both events still go out.
        int bonus = mazeData?.VideoBonusCoins ?? 0;
        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.AddCoins(bonus));
        // AddCoins pays the bonus; this second event reports it under CoinsReward, the key
        // InfoLevelController looks up for its banner when a level starts.
        EventManager.TriggerEvent(EventNames.AddReward, EventMessages.AddReward(GameControl.CoinsReward, bonus));
        GameControl? control = Control();
        control?.Analytics.LogSelectContent(AnalyticsNames.ItemAds, AnalyticsNames.ContentRewardCoins, control.GetLevelDifficulty());
        // A finished video also leaves the panel, so the bonus must be published before this call.
        Next();
    }

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.GameWin, OnGameWin);
        EventManager.StartListening(EventNames.GameVictoryAdsFinished, OnAdsFinished);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.GameWin, OnGameWin);
        EventManager.StopListening(EventNames.GameVictoryAdsFinished, OnAdsFinished);
    }

    protected override void OnFirstFrame()
    {
        // Looks the manager up again if construction found none or the one it found has been
        // destroyed.
        if (audioManager == null || audioManager.IsDestroyed)
        {
            audioManager = AudioManager.Instance;
        }
        mazeData = Control()?.GetMazeData();
        if (Amount != null && mazeData != null)
        {
            Amount.Value = AmountPrefix + mazeData.VideoBonusCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Repeats the lookup while the field is null and keeps the first instance found.
    /// </summary>
    private GameControl? Control() => gameControl ??= GameControl.Instance;

    private void OnGameWin(Dictionary<string, object>? message) => OpenMenu();

    private void OpenMenu()
    {
        audioManager?.PauseMusic();
        audioManager?.PlaySoundEffect(SoundNames.GameVictory, false);
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(true));
        Menu?.SetActive(true);
    }
}
