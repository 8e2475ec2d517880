using SwipeMaze.Audio;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Screens;

/// <summary>The main menu: plays its music and starts the game behind the loading picture.</summary>
public sealed class MainMenuController : Component
{
    public const string MazeScene = "Maze";

    public GameObject? LoadingImage;

    public void Play()
    {
        AudioManager.Instance?.StopMusic();
        LoadingImage?.SetActive(true);
        Engine.LoadScene(MazeScene);
    }

    protected override void OnFirstFrame() => AudioManager.Instance?.PlayMusic(SoundNames.MainMenuMusic);
}
