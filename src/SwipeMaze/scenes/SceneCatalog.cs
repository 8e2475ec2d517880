using System.Numerics;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Scenes;

/// <summary>
/// The game's scenes as the program sees them. This is a stand-in until the real scenes are assembled:
/// its "Maze" scene lays an 8 x 8 floor of forest tiles under a camera, with a label and an image on top
/// and the level music playing.
/// </summary>
public static class SceneCatalog
{
    public const string MazeScene = "Maze";

    /// <summary>The scene the program loads first.</summary>
    public const string StartScene = MazeScene;

    private const int GridSize = 8;

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void Register(EngineHost engine)
    {
        engine.RegisterScene(MazeScene, BuildMaze);
    }

    /// <summary>
    /// The autoplayer's input (keys held along the shortest way), which the program lays over the player's
    /// input when asked to autoplay; null while the game has no autoplayer.
    /// </summary>
    public static IInputSource? CreateAutoplayInput(EngineHost engine) => null;

    private static void BuildMaze(EngineHost engine)
    {
        IReadOnlyList<Sprite> tiles = engine.Resources.LoadAllSprites("Levels/forest");
        GameObject floor = engine.CreateObject("Floor");
        if (tiles.Count > 0)
        {
            for (int j = 0; j < GridSize; j++)
            {
                for (int i = 0; i < GridSize; i++)
                {
                    GameObject tile = engine.CreateObject($"Tile {i},{j}", floor);
                    tile.Transform.LocalPosition = new Vector3(i, j, 0);
                    var renderer = tile.AddComponent<SpriteRenderer>();
                    renderer.Sprite = tiles[(i * 5 + j * 3) % tiles.Count];
                }
            }
        }

        GameObject cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3((GridSize - 1) / 2f, (GridSize - 1) / 2f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.SetOrthographic(-3, 3, -5, 5);

        GameObject canvasObject = engine.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        GameObject label = engine.CreateObject("Title", canvasObject);
        var text = label.AddComponent<Text>();
        text.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(500, 80));
        text.Value = "SwipeMaze";
        text.FontSize = 56;
        GameObject badge = engine.CreateObject("Coin", canvasObject);
        var image = badge.AddComponent<Image>();
        image.Place(new Vector2(0f, 0f), new Vector2(30, 30), new Vector2(96, 96));
        image.Sprite = engine.Resources.LoadSprite("UI/coin");
        image.PreserveAspect = true;

        GameObject music = engine.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = engine.Resources.LoadClip("Sounds/level_music");
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
    }
}
