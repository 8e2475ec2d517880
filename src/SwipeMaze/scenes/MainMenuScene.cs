using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>The "MainMenu" scene: the forest background, the title, the coin counter and the play button.</summary>
public static class MainMenuScene
{
    public const string Title = "Swipe Maze";
    public const string PlayButtonName = "PlayButton";
    public const string PlayLabel = "Play";

    public static void Build(EngineHost engine)
    {
        GameObject canvasObject = engine.CreateObject("MainMenuUI");
        canvasObject.AddComponent<Canvas>();

        UiBuilder.Image(engine, "Background", canvasObject, UiBuilder.BackgroundSprite, UiBuilder.Center, Vector2.Zero, DesignResolution.Size);
        UiBuilder.Label(engine, "Title", canvasObject, Title, 72, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(500, 100), UiBuilder.PanelText);

        // Dark digits: the counter stands on the bright sky.
        LevelScreens.BuildCoinCounter(engine, canvasObject, LevelScreens.MenuCounterPosition, UiBuilder.PanelText);

        GameObject menuObject = engine.CreateObject("MainMenu");
        MainMenuController menu = menuObject.AddComponent<MainMenuController>();
        UiBuilder.Button(engine, PlayButtonName, canvasObject, UiBuilder.GreenButtonSprite, PlayLabel, 48,
            new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(280, 96), menu.Play).GameObject.AddComponent<ButtonClickSound>();

        KeyboardShortcuts keys = menuObject.AddComponent<KeyboardShortcuts>();
        keys.PrimaryButtons = [PlayButtonName];
        keys.QuitOnBack = true;

        Image loading = UiBuilder.Image(engine, "LoadingImage", canvasObject, UiBuilder.LoadingSprite, UiBuilder.Center, Vector2.Zero, DesignResolution.Size);
        loading.GameObject.SetActive(false);
        menu.LoadingImage = loading.GameObject;
        SaveNoticeBuilder.Build(engine);
    }
}
