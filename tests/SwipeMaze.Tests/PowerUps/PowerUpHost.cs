/*
 * Sets up the shared ground for the power-up tests. The constructor builds and loads one scene,
 * then reads the game controller and audio manager from their static instances and subscribes to
 * the recorded events. Tests drive time with Tick, and read the results from Events, Of and
 * Source. Because those instances are static, a host has to be disposed before another takes its
 * place.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.PowerUps;

/// <summary>
/// A running engine with the bus, the game controller and the audio manager (one short clip per sound
/// name), recording every bus event in the order it was published.
/// </summary>
internal sealed class PowerUpHost : IDisposable
{
    public const float Frame = 1f / 45;

    private readonly TempDirectory dir = new();

    /// <summary>
    /// The optional callback adds a test's own objects last, after the bus, the controller and the
    /// audio manager are in the scene.
    /// </summary>
    public PowerUpHost(Action<EngineHost>? scene = null)
    {
        GameServices services = TestServices.Create(dir.Path, new GameSettings { Seed = 7, DataDirectory = dir.Path });
        Engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path });
        Engine.RegisterScene("Maze", e =>
        {
            e.CreateObject("EventManager").AddComponent<EventManager>();
            e.CreateObject("GameControl").AddComponent(new GameControl(services));
            AudioManager audio = e.CreateObject("AudioManager").AddComponent<AudioManager>();
            // Each clip holds 441 samples at 44,100 a second, so it lasts a hundredth of a second.
            audio.sounds = SoundNames.All.Select(name => new Sound
            {
                name = name,
                clip = new AudioClip(name, new float[441], 44100, 1),
            }).ToArray();
            scene?.Invoke(e);
        });
        // Has to come before the lines below: the static instances and the bus come from the
        // objects this scene creates.
        Engine.LoadSceneNow("Maze");
        Control = GameControl.Instance!;
        Audio = AudioManager.Instance!;
        // Events published while the scene is being built come before these listeners and are not
        // recorded.
        foreach (string name in Recorded)
        {
            EventManager.StartListening(name, m => Events.Add((name, m)));
        }
    }

    /// <summary>
    /// An event missing from this list goes unrecorded, so a test that compares Events as a whole
    /// cannot notice it.
    /// </summary>
    public static readonly string[] Recorded =
    {
        EventNames.AddCoins, EventNames.AddPowerUpAmount, EventNames.NotEnoughCoins, EventNames.UpdateCameraLength,
        EventNames.SetCameraSize, EventNames.GetCircleNearbyPositions, EventNames.CurrentCircleNearbyPositions,
        EventNames.ExplodeBomb, EventNames.ShowExitPath, EventNames.HideExitPath,
    };

    public EngineHost Engine { get; }

    public GameControl Control { get; }

    public AudioManager Audio { get; }

    /// <summary>Every recorded event, in publication order.</summary>
    public List<(string Name, Dictionary<string, object>? Message)> Events { get; } = new();

    /// <summary>
    /// The query is lazy: it reads Events when enumerated, not when called.
    /// </summary>
    public IEnumerable<Dictionary<string, object>?> Of(string name) =>
        Events.Where(e => e.Name == name).Select(e => e.Message);

    /// <summary>Gives the player coins the way a collected coin does.</summary>
    public void SetCoins(int coins)
    {
        // Sends the difference, not the total: with 20 coins held, SetCoins(120) publishes 100.
        // The amount is negative when the player holds more than asked.
        EventManager.TriggerEvent(EventNames.AddCoins, new Dictionary<string, object>
        {
            [EventNames.KeyAmount] = coins - Control.Coins,
            [EventNames.KeyItemName] = "test",
        });
        // Drops the event just sent, along with all earlier ones, so call this before the actions
        // under test.
        Events.Clear();
    }

    /// <summary>
    /// Throws unless exactly one sound has this name.
    /// </summary>
    public AudioSource Source(string sound) => Audio.sounds.Single(s => s.name == sound).Source!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>
    /// The engine stops before its data directory is removed, since it may still use files there.
    /// </summary>
    public void Dispose()
    {
        Engine.Shutdown();
        dir.Dispose();
    }
}
