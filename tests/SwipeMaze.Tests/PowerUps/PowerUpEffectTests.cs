/*
 * Runs the zoom-out, bomb and exit-path power-ups in the small engine of PowerUpHost and checks
 * what they publish on the event bus and play through the audio manager. Tests call OnActivate and
 * OnDeactivate directly, except the last, which goes through a button's controller and lets frames
 * run. Where the order of sound and event matters, a listener notes the state of the sound at the
 * moment the event arrives.
 */
using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Tests.PowerUps;

public sealed class PowerUpEffectTests : IDisposable
{
    private PowerUpHost? host;

    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(PowerUpType.ZoomOut)]
    [InlineData(PowerUpType.Bomb)]
    [InlineData(PowerUpType.ExitPath)]
    public void EachPowerUpReadsTheControllersRecordsOfItsTypeAtEveryCall(PowerUpType type)
    {
        APowerUp? powerUp = null;
        // The scene callback runs inside the host's constructor, so the captured variable is set
        // once the constructor returns.
        host = new PowerUpHost(e => powerUp = type switch
        {
            PowerUpType.ZoomOut => e.CreateObject("ZoomOut").AddComponent<ZoomOutController>(),
            PowerUpType.Bomb => e.CreateObject("Bomb").AddComponent<BombController>(),
            _ => e.CreateObject("ExitPath").AddComponent<ExitPathController>(),
        });
        PowerUpData data = host.Control.GetPowerUpDataByType(type)!;

        // Taken before the level changes: this config must keep level 0 while a later call gives
        // level 3, so a config is not a live view of the data.
        PowerUpConfig first = powerUp!.GetPowerUpConfig()!;
        data.level = 3;

        Assert.Same(data, powerUp.GetPowerUpData());
        Assert.Equal((0, 3), (first.Level, powerUp.GetPowerUpConfig()!.Level));
    }

    [Fact]
    public void ZoomOutWidensByItsShareThenPlaysItsSound()
    {
        ZoomOutController? zoom = null;
        host = new PowerUpHost(e => zoom = e.CreateObject("ZoomOut").AddComponent<ZoomOutController>());
        host.Tick();
        // Starts as true so that the check below also fails if the event never arrives.
        bool soundBeforeEvent = true;
        EventManager.StartListening(EventNames.UpdateCameraLength, _ => soundBeforeEvent = host.Source(SoundNames.ZoomOut).IsPlaying);

        zoom!.OnActivate();

        Assert.Equal(0.7f, (float)host.Of(EventNames.UpdateCameraLength).Single()![EventNames.KeyLength]);
        Assert.False(soundBeforeEvent);
        Assert.True(host.Source(SoundNames.ZoomOut).IsPlaying);
        Assert.Equal(1f, host.Source(SoundNames.ZoomOut).Pitch);
    }

    [Theory]
    [InlineData("VE", 6f)]
    [InlineData("EH", 2f)]
    public void ZoomOutEndsWithTheReversedSoundThenTheLevelsCameraSize(string difficulty, float size)
    {
        host = new PowerUpHost();
        // The first frame reads the tables; these replace them before the power-up takes the level's camera size.
        host.Tick();
        // One world with one level, whose difficulty code alone decides the expected size: "VE"
        // gives 6 and "EH" gives 2.
        host.Control.UseTables(new Dictionary<string, WorldLevelData>
        {
            ["0"] = new WorldLevelData { Title = "Test", Level = new Dictionary<string, string> { ["0"] = difficulty } },
        }, null);
        ZoomOutController zoom = host.Engine.CreateObject("ZoomOut").AddComponent<ZoomOutController>();
        host.Tick();
        // Zero stands for a silent source, so reading -1 later proves both that the sound was
        // playing and that it ran backwards when the event came.
        float pitchWhenShrinking = 0;
        EventManager.StartListening(EventNames.SetCameraSize, _ =>
            pitchWhenShrinking = host.Source(SoundNames.ZoomOut).IsPlaying ? host.Source(SoundNames.ZoomOut).Pitch : 0);

        zoom.OnActivate();
        zoom.OnDeactivate();

        Assert.Equal(size, (float)host.Of(EventNames.SetCameraSize).Single()![EventNames.KeySize]);
        Assert.Equal(-1f, pitchWhenShrinking);
    }

    [Fact]
    public void ExitPathAsksForItsTileLengthThenPlaysItsSoundAndLaterHidesThePath()
    {
        ExitPathController? exitPath = null;
        host = new PowerUpHost(e => exitPath = e.CreateObject("ExitPath").AddComponent<ExitPathController>());
        bool soundBeforeEvent = true;
        EventManager.StartListening(EventNames.ShowExitPath, _ => soundBeforeEvent = host.Source(SoundNames.ExitPath).IsPlaying);

        exitPath!.OnActivate();
        exitPath.OnDeactivate();

        // Compares the whole recorded list, so a repeated or stray recorded event fails too, and
        // the indexes below are sure to exist.
        Assert.Equal([EventNames.ShowExitPath, EventNames.HideExitPath], host.Events.Select(e => e.Name));
        Assert.Equal(4, (int)host.Events[0].Message![EventNames.KeyLength]);
        Assert.Null(host.Events[1].Message);
        Assert.False(soundBeforeEvent);
        Assert.True(host.Source(SoundNames.ExitPath).IsPlaying);
    }

    [Fact]
    public void AButtonDrivesAZoomOutFromPurchaseToTheEndOfItsCountDown()
    {
        PowerUpButton? button = null;
        ZoomOutController? zoom = null;
        host = new PowerUpHost(e =>
        {
            button = new PowerUpButton(e, PowerUpType.ZoomOut);
            zoom = e.CreateObject("ZoomOut").AddComponent<ZoomOutController>();
            button.Controller.PowerUp = zoom;
        });
        // Clears the recorded events as well, so the list below starts with the purchase.
        host.SetCoins(120);
        host.Tick();

        button!.Controller.Activate();
        // The second press comes while the power-up is running and must not buy again: 120 coins
        // less one price of 50 leaves 70, with a single AddCoins event.
        button.Controller.Activate();
        // 95 frames of 1/45 second are about 2.1 seconds, enough for the count-down to end and
        // SetCameraSize to be published.
        host.Tick(95);

        Assert.Equal([EventNames.AddCoins, EventNames.UpdateCameraLength, EventNames.SetCameraSize], host.Events.Select(e => e.Name));
        Assert.Equal(70, host.Control.Coins);
    }
}
