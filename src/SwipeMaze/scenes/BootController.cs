using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Scenes;

/// <summary>Loads the main menu once the game controller has read its tables.</summary>
public sealed class BootController : Component
{
    public string NextScene = SceneCatalog.MainMenuScene;
    private bool isLoading;

    protected override void OnFrame()
    {
        if (isLoading)
        {
            return;
        }
        GameControl? gameControl = GameControl.Instance;
        if (gameControl != null && gameControl.IsGameDataReady)
        {
            isLoading = true;
            Engine.LoadScene(NextScene);
        }
    }
}
