using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>The game's scenes as the program sees them.</summary>
public static class SceneCatalog
{
    public const string BootScene = "Boot";
    public const string MainMenuScene = "MainMenu";
    public const string MazeScene = "Maze";

    /// <summary>The scene the program loads first: it makes the long-lived objects, then loads the main menu.</summary>
    public const string StartScene = BootScene;

    /// <summary>Registers every scene of the game with the engine; the scenes get the world through <paramref name="services"/>.</summary>
    public static void Register(EngineHost engine, GameServices services)
    {
        engine.RegisterScene(BootScene, EndsTheRunWhenItFails(BootScene, e => Scenes.BootScene.Build(e, services)));
        engine.RegisterScene(MainMenuScene, Scenes.MainMenuScene.Build);
        engine.RegisterScene(MazeScene, e => Scenes.MazeScene.Build(e, services));
    }

    /// <summary>
    /// A scene the game cannot start without: when its builder throws, the error is logged with its stack and
    /// the run ends with <see cref="GameControl.StartUpFailedExitCode"/>, rather than sitting on what was built.
    /// </summary>
    internal static SceneBuilder EndsTheRunWhenItFails(string scene, SceneBuilder build) => engine =>
    {
        try
        {
            build(engine);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene}' could not be built: {e}");
            engine.App.RequestQuit($"the game cannot start: the scene '{scene}' could not be built (see the log)", GameControl.StartUpFailedExitCode);
        }
    };

    /// <summary>
    /// The bot's keys, held along the shortest way to the exit, and its taps on the screens' buttons; the
    /// program lays them over the player's input.
    /// </summary>
    public static IInputSource? CreateAutoplayInput(EngineHost engine) => new AutoPlayer(engine)
    {
        ButtonsToTap = AutoplayButtons,
        GiveUpButtons = AutoplayGiveUpButtons,
    };

    /// <summary>What the bot taps, in turn, to leave a level it cannot move in: the options menu, then its way to the main menu.</summary>
    public static readonly IReadOnlyList<string> AutoplayGiveUpButtons = new[]
    {
        LevelScreens.MainMenuButtonName,
        LevelScreens.OptionsButtonName,
    };

    /// <summary>What the bot taps when it sees it, first match first: play, dismiss the banner, go on, give up.</summary>
    public static readonly IReadOnlyList<string> AutoplayButtons = new[]
    {
        Scenes.MainMenuScene.PlayButtonName,
        LevelScreens.NextButtonName,
        LevelScreens.GiveUpButtonName,
        LevelScreens.InfoTapName,
    };
}
