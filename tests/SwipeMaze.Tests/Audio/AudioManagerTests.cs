/*
 * Tests how AudioManager gives its sounds their sources, stays single, and follows its music and
 * effect switches. The constructor builds an engine and a manager with four sounds for each test,
 * and the tests pick sounds by index: 0 and 2 are looping music, 1 and 3 share the name ZoomOut.
 * The checks read the AudioSource state behind a sound, not audible output. Dispose shuts the
 * engine down, so the next test starts with its own engine and manager.
 */
using SwipeMaze.Audio;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly EngineHost engine = new();
    private readonly AudioManager manager;

    public AudioManagerTests()
    {
        manager = Create(engine,
            new Sound { name = SoundNames.MainMenuMusic, clip = Clip(100), loop = true },
            new Sound { name = SoundNames.ZoomOut, clip = Clip(50), pitch = 1.5f, volume = 0.4f },
            new Sound { name = SoundNames.LevelMusic, clip = Clip(100), loop = true },
            new Sound { name = SoundNames.ZoomOut, clip = Clip(10) });
    }

    public void Dispose() => engine.Shutdown();

    internal static AudioManager Create(EngineHost engine, params Sound[] sounds)
    {
        // The sounds are assigned before EndBuild, because the sources made from them must exist
        // when this method returns, with no tick in between.
        engine.BeginBuild();
        AudioManager m = engine.CreateObject("AudioManager").AddComponent<AudioManager>();
        m.sounds = sounds;
        engine.EndBuild();
        return m;
    }

    /// <summary>
    /// With one channel a frame is one sample, so Clip(50) has sample positions 0 to 49.
    /// </summary>
    internal static AudioClip Clip(int frames) => new("test", new float[frames], 44100, 1);

    [Fact]
    public void EverySoundGetsItsOwnNamedSourceUnderTheManager()
    {
        Assert.Same(manager, AudioManager.Instance);
        // The child's name holds the index as well as the sound's name, which keeps the two
        // ZoomOut sources apart.
        Assert.NotNull(manager.GameObject.FindChild("Sound_2_level_music"));
        Assert.Equal(4, manager.GameObject.Transform.ChildCount);
        Assert.All(manager.sounds, s => Assert.Same(s.clip, s.Source!.Clip));
        Assert.True(manager.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void SecondManagerRemovesItself()
    {
        AudioManager second = Create(engine, new Sound { name = SoundNames.LevelMusic, clip = Clip(5) });
        // The second manager's removal is checked after one frame has run.
        engine.Tick(1f / 45);

        Assert.True(second.IsDestroyed);
        Assert.Same(manager, AudioManager.Instance);
    }

    [Fact]
    public void MusicOffRecordsTheMusicButPlaysNothing()
    {
        manager.isMusicOn = false;
        manager.PlayMusic(SoundNames.LevelMusic);
        AudioSource source = manager.sounds[2].Source!;

        Assert.Same(manager.sounds[2], manager.MusicBeingPlayed);
        Assert.False(source.IsPlaying);

        manager.isMusicOn = true;
        manager.PlayMusic(SoundNames.LevelMusic);
        manager.PauseMusic();
        Assert.True(source.IsPaused);

        // Resuming while the switch is off leaves the source paused; the same call works once the
        // switch is on again.
        manager.isMusicOn = false;
        manager.UnPauseMusic();
        Assert.False(source.IsPlaying);

        manager.isMusicOn = true;
        manager.UnPauseMusic();
        Assert.True(source.IsPlaying);

        // Turning the switch off does not silence music that is already running, and StopMusic
        // still works while it is off.
        manager.isMusicOn = false;
        Assert.True(source.IsPlaying);
        manager.StopMusic();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ReversePlayStartsAtTheLastSampleAtPitchMinusOne()
    {
        AudioSource source = manager.sounds[1].Source!;

        // Reverse play ignores the sound's own pitch of 1.5 but keeps its volume of 0.4.
        manager.PlaySoundEffect(SoundNames.ZoomOut, true);
        Assert.Equal(49, source.TimeSamples);
        Assert.Equal(-1f, source.Pitch);
        Assert.Equal(0.4f, source.Volume);
        Assert.True(source.IsPlaying);

        // The source is reused, so forward play must reset both position and pitch. The name finds
        // the first ZoomOut, which leaves the one at index 3 silent.
        manager.PlaySoundEffect(SoundNames.ZoomOut, false);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(1.5f, source.Pitch);
        Assert.False(manager.sounds[3].Source!.IsPlaying);
    }

    [Fact]
    public void EffectsOffPlayNothing()
    {
        manager.isSoundEffectOn = false;
        manager.PlaySoundEffect(SoundNames.ZoomOut, false);
        Assert.False(manager.sounds[1].Source!.IsPlaying);
    }

    [Fact]
    public void UnknownNameWarnsAndClearsTheMusic()
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        manager.PlayMusic(SoundNames.LevelMusic);
        manager.isMusicOn = false;

        // An unknown name warns even with the switch off and sets the current music to null.
        // StopMusic then has nothing to act on, so the level music started above plays on.
        manager.PlayMusic("no_such_music");
        manager.isSoundEffectOn = false;
        manager.PlaySoundEffect("no_such_effect", false);
        manager.StopMusic();

        Assert.Null(manager.MusicBeingPlayed);
        Assert.True(manager.sounds[2].Source!.IsPlaying);
        Assert.Equal(
            new[] { AudioManager.SoundNotFoundWarning + "no_such_music", AudioManager.SoundNotFoundWarning + "no_such_effect" },
            log.Warnings);
    }
}
