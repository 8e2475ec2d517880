/*
 * Runs the in-level options panel. OpenMenu and CloseMenu are a pair that pauses and resumes both
 * music and play, while EndGame leaves for the main menu. The switch states live in AudioManager,
 * not here: the toggles flip its flags, and the update methods redraw the buttons from them, once
 * at the first frame and again after each toggle.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;

namespace SwipeMaze.Screens;

/// <summary>The options menu of a level: pauses play, switches music and effects, and leads back to the main menu.</summary>
public sealed class LevelOptionsController : Component
{
    public GameObject? Menu;
    public Button? MusicButton;
    public Button? SoundEffectButton;
    public Sprite? MusicOnSprite;
    public Sprite? MusicOffSprite;
    public Sprite? SoundEffectOnSprite;
    public Sprite? SoundEffectOffSprite;
    private AudioManager? audioManager = AudioManager.Instance;

    public bool IsOpen => Menu != null && Menu.ActiveSelf;

    public void OpenMenu()
    {
        audioManager?.PauseMusic();
        audioManager?.PlaySoundEffect(SoundNames.MenuOpen, false);
        PublishPause(true);
        Menu?.SetActive(true);
    }

    /// <summary>
    /// Undoes OpenMenu step by step; a new effect added to one of the two needs its counterpart in
    /// the other.
    /// </summary>
    public void CloseMenu()
    {
        audioManager?.UnPauseMusic();
        PublishPause(false);
        Menu?.SetActive(false);
    }

    public void EndGame()
    {
        audioManager?.PlaySoundEffect(SoundNames.MenuBtnClick, false);
        audioManager?.StopMusic();
        // The menu is left without CloseMenu, so the pause is released here, before the scene
        // changes.
        PublishPause(false);
        Engine.LoadScene(SceneCatalog.MainMenuScene);
    }

    public void ToggleMusic()
    {
        // With no manager there is no flag to flip, so the button keeps its face.
        if (audioManager == null)
        {
            return;
        }
        audioManager.PlaySoundEffect(SoundNames.MenuBtnClick, false);
        audioManager.isMusicOn = !audioManager.isMusicOn;
        UpdateMusicButton();
    }

    public void ToggleSoundEffect()
    {
        if (audioManager == null)
        {
            return;
        }
        // The click comes first, so it is heard when effects go off and not when they come on.
        audioManager.PlaySoundEffect(SoundNames.MenuBtnClick, false);
        audioManager.isSoundEffectOn = !audioManager.isSoundEffectOn;
        UpdateSoundEffectButton();
    }

    protected override void OnFirstFrame()
    {
        // Must come before the two updates below, which would otherwise draw the buttons from a
        // missing or destroyed manager.
        if (audioManager == null || audioManager.IsDestroyed)
        {
            audioManager = AudioManager.Instance;
        }
        UpdateMusicButton();
        UpdateSoundEffectButton();
    }

    private static void PublishPause(bool pause) =>
        EventManager.TriggerEvent(EventNames.GamePause, EventMessages.GamePause(pause));

    private void UpdateMusicButton()
    {
        // With no manager the button shows "on"; the sound effect button follows the same rule.
        bool on = audioManager?.isMusicOn ?? true;
        SetFace(MusicButton, on ? MusicOnSprite : MusicOffSprite, on);
    }

    private void UpdateSoundEffectButton()
    {
        bool on = audioManager?.isSoundEffectOn ?? true;
        SetFace(SoundEffectButton, on ? SoundEffectOnSprite : SoundEffectOffSprite, on);
    }

    /// <summary>
    /// Draws one state in two places, the button's own image and its SwitchFace. Each part is
    /// optional, so a button that lacks one still gets the other.
    /// </summary>
    private static void SetFace(Button? button, Sprite? face, bool on)
    {
        Image? image = button?.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = face;
        }
        // The face's colour alone would not tell the state to everyone.
        button?.GetComponent<SwitchFace>()?.Show(on);
    }
}
