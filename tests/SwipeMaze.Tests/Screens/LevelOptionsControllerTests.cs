/*
 * Exercises the in-level options menu on the full set of level screens: pause events, music, the
 * two sound switches and leaving for the main menu. Most tests begin with Start, which waits out
 * the level banner and starts the music, so that later events and sounds belong to the menu. The
 * overlap test skips Start because it needs the banner still open.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Screens;

public sealed class LevelOptionsControllerTests
{
    [Fact]
    public void OpeningPausesPlayAndMusicAndClosingResumesBoth()
    {
        using ScreenFixture fixture = Start();
        fixture.Record(EventNames.GamePause);

        fixture.Tap(LevelScreens.OptionsButtonName);
        Assert.True(fixture.Find<LevelOptionsController>().IsOpen);
        Assert.True(fixture.IsPaused(SoundNames.LevelMusic));
        Assert.True(fixture.IsPlaying(SoundNames.MenuOpen));

        fixture.Tap("CloseButton");

        Assert.False(fixture.Find<LevelOptionsController>().IsOpen);
        Assert.False(fixture.IsPaused(SoundNames.LevelMusic));
        Assert.Equal(["gamePause pause=True", "gamePause pause=False"], fixture.Published);
    }

    [Fact]
    public void MusicSwitchedOffStaysSilentAfterClosingAndComesBackWhenSwitchedOn()
    {
        using ScreenFixture fixture = Start();
        LevelOptionsController options = fixture.Find<LevelOptionsController>();

        options.OpenMenu();
        options.ToggleMusic();
        Assert.Same(options.MusicOffSprite, options.MusicButton!.GetComponent<Image>()!.Sprite);
        options.CloseMenu();
        // Closing normally resumes the music; here it must stay paused because the switch is off.
        Assert.True(fixture.IsPaused(SoundNames.LevelMusic));

        options.OpenMenu();
        options.ToggleMusic();
        options.CloseMenu();
        Assert.False(fixture.IsPaused(SoundNames.LevelMusic));
        Assert.True(fixture.IsPlaying(SoundNames.LevelMusic));
        Assert.Same(options.MusicOnSprite, options.MusicButton.GetComponent<Image>()!.Sprite);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheEffectSwitchClicksOnlyOnTheWayOff(bool effectsOnBefore, bool clickHeard)
    {
        using ScreenFixture fixture = Start();
        fixture.Audio.isSoundEffectOn = effectsOnBefore;
        // Stops the non-looping sounds first, so a click found below was started by the toggle.
        fixture.ForgetSounds();

        fixture.Find<LevelOptionsController>().ToggleSoundEffect();

        Assert.Equal(!effectsOnBefore, fixture.Audio.isSoundEffectOn);
        Assert.Equal(clickHeard, fixture.IsPlaying(SoundNames.MenuBtnClick));
    }

    [Fact]
    public void ThePauseIsAFlagSoClosingTheMenuUnpausesWhileTheBannerIsStillUp()
    {
        using ScreenFixture fixture = ScreenFixture.WithLevelScreens();
        // Recording starts before the first frame because the banner publishes its pause on that
        // frame. The four events are then banner open, menu open, menu close and banner close; the
        // third already carries False, as pauses are not counted.
        fixture.Record(EventNames.GamePause);
        fixture.Tick();
        LevelOptionsController options = fixture.Find<LevelOptionsController>();

        options.OpenMenu();
        options.CloseMenu();
        fixture.Run(3.1f);

        Assert.Equal(["gamePause pause=True", "gamePause pause=True", "gamePause pause=False", "gamePause pause=False"], fixture.Published);
    }

    [Fact]
    public void EndingTheGameStopsTheMusicAndLoadsTheMainMenu()
    {
        using ScreenFixture fixture = Start();
        fixture.Record(EventNames.GamePause);

        fixture.Find<LevelOptionsController>().EndGame();
        // The active scene is checked only after a further frame, which gives the requested load
        // time to take place.
        fixture.Tick();

        Assert.Equal(["gamePause pause=False"], fixture.Published);
        Assert.False(fixture.IsPlaying(SoundNames.LevelMusic));
        Assert.Equal(ScreenFixture.MainMenuScene, fixture.Engine.ActiveSceneName);
    }

    private static ScreenFixture Start()
    {
        ScreenFixture fixture = ScreenFixture.WithLevelScreens();
        // Outlasts the three-second banner, whose own gamePause events would otherwise mix with
        // those a test records.
        fixture.Run(3.2f);
        fixture.Audio.PlayMusic(SoundNames.LevelMusic);
        fixture.ForgetSounds();
        return fixture;
    }
}
