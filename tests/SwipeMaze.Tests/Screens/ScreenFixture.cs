using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Core;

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
    private readonly GameSettings previousSettings = GameSettings.Current;

    public ScreenFixture(Action<EngineHost> build, GameSettings? settings = null)
    {
        GameSettings.Current = settings ?? new GameSettings { RemoteConfigTimeout = TimeSpan.FromSeconds(0.5) };
        Log = CaptureLoggerProvider.Install();
        SwipeMaze.Core.Analytics.ClearHeld();
        SwipeMaze.Core.Analytics.Start(Analytics);
        Input = new ScriptedInput();
        Engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path, Input = Input });
        Engine.RegisterScene(SceneName, e =>
        {
            e.CreateObject("Bus").AddComponent<EventManager>();
            e.CreateObject("GameControl").AddComponent<GameControl>();
            build(e);
        });
        Engine.LoadSceneNow(SceneName);
    }

    public EngineHost Engine { get; }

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
        GameSettings.Current = previousSettings;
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
