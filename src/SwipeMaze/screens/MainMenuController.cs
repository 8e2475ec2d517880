using SwipeMaze.Audio;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Scenes;

namespace SwipeMaze.Screens;

/// <summary>The main menu: plays its music and starts the game behind the loading picture.</summary>
public sealed class MainMenuController : Component
{
    public GameObject? LoadingImage;

    public void Play()
    {
        AudioManager.Instance?.StopMusic();
        LoadingImage?.SetActive(true);
        Engine.LoadScene(SceneCatalog.MazeScene);
    }

    protected override void OnFirstFrame() => AudioManager.Instance?.PlayMusic(SoundNames.MainMenuMusic);
}
