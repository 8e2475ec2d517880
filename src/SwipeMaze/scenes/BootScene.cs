using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Scenes;

/// <summary>
/// The "Boot" scene: the objects that live for the whole run (the bus, the game controller with its
/// loading image, the audio manager with every sound) and a step that loads the first level once the
/// controller is ready. Loading it again makes no second controller or manager; they remove themselves.
/// </summary>
public static class BootScene
{
    public const string SoundsFolder = "Sounds/";
    public const float MusicVolume = 0.5f;

    public static void Build(EngineHost engine, GameServices services)
    {
        engine.CreateObject("EventManager").AddComponent<EventManager>();

        // The built-in tables read once while the scene is built, before the first frame: the first use of the
        // JSON readers (start-up work in the library, tens of milliseconds) then stays out of the boot frame.
        ConfigTables.Defaults();

        GameObject controllerObject = engine.CreateObject("GameControl");
        GameObject loadingCanvas = engine.CreateObject("LoadingCanvas", controllerObject);
        loadingCanvas.AddComponent<Canvas>().SortOrder = 100;
        GameObject loadingImage = engine.CreateObject("LoadingImage", loadingCanvas);
        Image image = loadingImage.AddComponent<Image>();
        image.Stretch();
        image.Sprite = engine.Resources.LoadSprite("UI/loading");
        controllerObject.AddComponent(new GameControl(services)).LoadingImage = loadingImage;

        GameObject audioObject = engine.CreateObject("AudioManager");
        audioObject.AddComponent<AudioManager>().sounds = CreateSounds(engine);

        engine.CreateObject("Boot").AddComponent<BootController>();
    }

    /// <summary>Every sound the game plays, in the order of <see cref="SoundNames.All"/>; music loops.</summary>
    public static Sound[] CreateSounds(EngineHost engine)
    {
        var sounds = new Sound[SoundNames.All.Count];
        for (int i = 0; i < sounds.Length; i++)
        {
            string name = SoundNames.All[i];
            bool isMusic = name is SoundNames.MainMenuMusic or SoundNames.LevelMusic;
            sounds[i] = new Sound
            {
                name = name,
                clip = engine.Resources.LoadClip(SoundsFolder + name),
                volume = isMusic ? MusicVolume : 0.7f,
                loop = isMusic,
            };
        }
        return sounds;
    }
}
