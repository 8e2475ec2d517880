using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Screens;

/// <summary>
/// A headless engine with the bus and the game controller on a scene object, plus the test's own
/// objects; records what the screens publish.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public const float Frame = 1f / 45;
    public const string SceneName = "Screens";

    private readonly TempDirectory dir = new();

    public ScreenFixture(Action<EngineHost, GameServices> build, GameSettings? settings = null, string sceneName = SceneName)
    {
        Services = TestServices.Create(dir.Path, settings ?? new GameSettings { DataDirectory = dir.Path }, Analytics);
        Log = CaptureLoggerProvider.Install();
        // A manager left alive by another test's engine would make this scene's one remove itself.
        AudioManager.Instance = null;
        Input = new ScriptedInput();
        Engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path, Input = Input });
        Engine.RegisterScene(sceneName, e =>
        {
            e.CreateObject("Bus").AddComponent<EventManager>();
            e.CreateObject("GameControl").AddComponent(new GameControl(Services));
            AudioManager audio = e.CreateObject("AudioManager").AddComponent<AudioManager>();
            audio.sounds = SoundNames.All.Select(n => new Sound { name = n, clip = new AudioClip(n, new float[4410], 44100, 1), loop = n is SoundNames.MainMenuMusic or SoundNames.LevelMusic }).ToArray();
            build(e, Services);
        });
        if (sceneName != MainMenuScene)
        {
            Engine.RegisterScene(MainMenuScene, e => e.CreateObject("MainMenuMarker"));
        }
        Engine.LoadSceneNow(sceneName);
    }

    public const string MainMenuScene = "MainMenu";

    public ScreenFixture(Action<EngineHost> build, GameSettings? settings = null, string sceneName = SceneName)
        : this((e, _) => build(e), settings, sceneName)
    {
    }

    /// <summary>The level's screens on a canvas, as the "Maze" scene has them; loading "Maze" builds them again.</summary>
    public static ScreenFixture WithLevelScreens() => new((e, services) =>
    {
        GameObject canvas = e.CreateObject("LevelUI");
        canvas.AddComponent<Canvas>();
        LevelScreens.Build(e, canvas, services);
    }, sceneName: "Maze");

    public AudioManager Audio => AudioManager.Instance!;

    /// <summary>Whether a sound has been started (and not stopped) since the last <see cref="ForgetSounds"/>.</summary>
    public bool IsPlaying(string sound) => Audio.sounds.First(s => s.name == sound).Source!.IsPlaying;

    public bool IsPaused(string sound) => Audio.sounds.First(s => s.name == sound).Source!.IsPaused;

    /// <summary>Stops every effect, so the next checks see only what plays from now on; the music is left alone.</summary>
    public void ForgetSounds()
    {
        foreach (Sound s in Audio.sounds)
        {
            if (!s.loop)
            {
                s.Stop();
            }
        }
    }

    public T Find<T>() where T : class => Engine.FindFirst<T>()!;

    /// <summary>Taps a button by its object name as a finger would: down on one frame, up on the next, at its centre.</summary>
    public void Tap(string buttonName)
    {
        Button button = Engine.FindObject(buttonName)!.GetComponent<Button>()!;
        System.Numerics.Vector2 at = button.Letterbox(Input.ScreenSize).ToScreen(button.CanvasRect.Center);
        Input.Touch(0, TouchPhase.Began, at);
        Tick();
        Input.Touch(0, TouchPhase.Ended, at);
        Tick();
    }

    public EngineHost Engine { get; }

    public GameServices Services { get; }

    public ScriptedInput Input { get; }

    public CaptureLoggerProvider Log { get; }

    public RecordingAnalyticsClient Analytics { get; } = new();

    public GameControl Control => GameControl.Instance!;

    /// <summary>Every recorded publication as "name" or "name key=value ...", in order.</summary>
    public List<string> Published { get; } = new();

    /// <summary>Records the publications of these events from now on.</summary>
    public void Record(params string[] names)
    {
        foreach (string name in names)
        {
            EventManager.StartListening(name, message => Published.Add(Describe(name, message)));
        }
    }

    public void Publish(string name, Dictionary<string, object>? message = null) => EventManager.TriggerEvent(name, message);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of engine time have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

    public void Dispose()
    {
        Engine.Shutdown();
        dir.Dispose();
    }

    private static string Describe(string name, Dictionary<string, object>? message)
    {
        if (message == null)
        {
            return name;
        }
        return name + " " + string.Join(" ", message.Select(p => $"{p.Key}={p.Value}"));
    }
}
