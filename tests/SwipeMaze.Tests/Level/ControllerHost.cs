using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Services;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Level;

/// <summary>
/// A headless engine with the bus and a started game controller (built-in tables, a fresh data folder,
/// analytics recorded in memory), ready for the scene a test builds on top.
/// </summary>
internal class ControllerHost : IDisposable
{
    private readonly TempDirectory dir = new();

    /// <param name="delivered">What the configuration service delivers (key to JSON text); null: it fails.</param>
    /// <param name="saveStore">Where the record is kept; a file in the test's own folder when null.</param>
    public ControllerHost(int seed = 1234, IInputSource? input = null, IReadOnlyDictionary<string, string>? delivered = null, ISaveStore? saveStore = null)
    {
        Services = TestServices.Create(dir.Path, new GameSettings { Seed = seed, DataDirectory = dir.Path }, AnalyticsEvents,
            new FixedRemoteConfigClient(delivered), saveStore: saveStore);
        Input = new ScriptedInput();
        Engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path, Input = input ?? Input });
    }

    public EngineHost Engine { get; }

    public GameServices Services { get; }

    public ScriptedInput Input { get; }

    public RecordingAnalyticsClient AnalyticsEvents { get; } = new();

    public GameControl Control => GameControl.Instance!;

    /// <summary>Builds the bus and the controller in their own scene and waits for the tables.</summary>
    public GameControl StartController()
    {
        Engine.RegisterScene("Controller", e =>
        {
            e.CreateObject("EventManager").AddComponent<EventManager>();
            e.CreateObject("GameControl").AddComponent(new GameControl(Services));
        });
        Engine.LoadSceneNow("Controller");
        WaitForTables();
        return Control;
    }

    /// <summary>The services answer at once, so the tables are read at the first frame.</summary>
    public void WaitForTables()
    {
        Engine.Tick(1f / 45);
        Assert.True(GameControl.Instance is { IsGameDataReady: true });
    }

    public void Run(int frames)
    {
        for (int k = 0; k < frames; k++)
        {
            Engine.Tick(1f / 45);
        }
    }

    public virtual void Dispose()
    {
        Engine.Shutdown();
        dir.Dispose();
    }
}
