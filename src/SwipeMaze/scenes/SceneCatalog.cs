using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>The game's scenes as the program sees them.</summary>
public static class SceneCatalog
{
    public const string BootScene = "Boot";
    public const string MazeScene = "Maze";

    /// <summary>The scene the program loads first: it makes the long-lived objects, then loads "Maze".</summary>
    public const string StartScene = BootScene;

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void Register(EngineHost engine)
    {
        engine.RegisterScene(BootScene, Scenes.BootScene.Build);
        engine.RegisterScene(MazeScene, Scenes.MazeScene.Build);
    }

    /// <summary>The bot's keys, held along the shortest way to the exit; the program lays them over the player's.</summary>
    public static IInputSource? CreateAutoplayInput(EngineHost engine) => new AutoPlayer(engine);
}
