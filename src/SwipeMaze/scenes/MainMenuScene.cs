/*
 * Builds the main menu on a single canvas, adding elements from back to front: background, clouds,
 * avatar, title, coin counter, play button and a hidden loading picture. The MainMenuController
 * lives on a separate object; the play button calls its Play method, and it receives the loading
 * picture to show. Clouds and avatar need no controller from this scene, since each gets its own
 * component that moves or animates it.
 */
using System.Numerics;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>The "MainMenu" scene: the forest background with drifting clouds and the idling avatar, the title, the coin counter and the play button.</summary>
public static class MainMenuScene
{
    public const string Title = "Swipe Maze";
    public const string PlayButtonName = "PlayButton";
    public const string PlayLabel = "Play";
    public const string BackdropSprite = "UI/backdrop_menu";
    public const string CloudSprite = "UI/cloud";
    public const string CloudName = "Cloud";
    public const string AvatarName = "MenuAvatar";
    public const string IdleFrames = "Player/Idle";
    public const string IdleState = "Idle";

    /// <summary>Slower than in the maze: at rest the avatar breathes rather than bobs.</summary>
    public const float AvatarFrameSeconds = 0.3f;

    public static void Build(EngineHost engine)
    {
        GameObject canvasObject = engine.CreateObject("MainMenuUI");
        canvasObject.AddComponent<Canvas>().Backdrop = engine.Resources.LoadSprite(BackdropSprite);

        UiBuilder.Image(engine, "Background", canvasObject, UiBuilder.BackgroundSprite, UiBuilder.Center, Vector2.Zero, DesignResolution.Size);
        BuildCloud(engine, canvasObject, new Vector2(120, 770), new Vector2(192, 96), 9);
        BuildCloud(engine, canvasObject, new Vector2(330, 690), new Vector2(134, 67), 6);
        // The smaller the cloud, the lower its speed, which makes the small ones look farther
        // away.
        BuildCloud(engine, canvasObject, new Vector2(500, 830), new Vector2(96, 48), 4);
        BuildAvatar(engine, canvasObject);
        UiBuilder.Label(engine, "Title", canvasObject, Title, 72, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(500, 100), UiBuilder.PanelText);

        // Dark digits: the counter stands on the bright sky.
        LevelScreens.BuildCoinCounter(engine, canvasObject, LevelScreens.MenuCounterPosition, UiBuilder.PanelText);

        GameObject menuObject = engine.CreateObject("MainMenu");
        MainMenuController menu = menuObject.AddComponent<MainMenuController>();
        UiBuilder.Button(engine, PlayButtonName, canvasObject, UiBuilder.GreenButtonSprite, PlayLabel, 48,
            new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(280, 96), menu.Play).GameObject.AddComponent<ButtonClickSound>();

        KeyboardShortcuts keys = menuObject.AddComponent<KeyboardShortcuts>();
        // Names the play button as the one the primary key stands for; it must match the name
        // given to the button above.
        keys.PrimaryButtons = [PlayButtonName];
        keys.QuitOnBack = true;

        // Added last on this canvas so that it covers the other elements, and hidden until needed.
        // The controller's field is filled after the play button is made, which is early enough
        // because Play runs on a press.
        Image loading = UiBuilder.Image(engine, "LoadingImage", canvasObject, UiBuilder.LoadingSprite, UiBuilder.Center, Vector2.Zero, DesignResolution.Size);
        loading.GameObject.SetActive(false);
        menu.LoadingImage = loading.GameObject;
        SaveNoticeBuilder.Build(engine);
    }

    /// <summary>A cloud in the sky, centred at <paramref name="start"/> at first, drifting right.</summary>
    private static void BuildCloud(EngineHost engine, GameObject canvas, Vector2 start, Vector2 size, float speed)
    {
        Image cloud = UiBuilder.Image(engine, CloudName, canvas, CloudSprite, Vector2.Zero, start, size, UiBuilder.Center);
        cloud.BlocksPointer = false;
        DriftingCloud drift = cloud.GameObject.AddComponent<DriftingCloud>();
        drift.Cloud = cloud;
        drift.Speed = speed;
        drift.FromX = -size.X / 2;
        // The image is centred on its position, so half a width beyond each edge puts it fully out
        // of sight. A 192 wide cloud runs from -96 to 636 on the 540 wide canvas and is never seen
        // to jump.
        drift.ToX = DesignResolution.Width + size.X / 2;
    }

    /// <summary>The avatar on the path below the trees, idling as it does in the maze.</summary>
    private static void BuildAvatar(EngineHost engine, GameObject canvas)
    {
        IReadOnlyList<Sprite> frames = engine.Resources.LoadAllSprites(IdleFrames);
        Image avatar = UiBuilder.Image(engine, AvatarName, canvas, null, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(166, 166), UiBuilder.Center);
        // Without frames the avatar has no sprite, and the clip below still lasts one frame time,
        // 0.3 s, instead of zero. With four frames it would last 1.2 s.
        avatar.Sprite = frames.Count > 0 ? frames[0] : null;
        avatar.BlocksPointer = false;
        var idle = new AnimationClip(IdleState, Math.Max(1, frames.Count) * AvatarFrameSeconds, true,
            new[] { AnimationTrack.Frames(frames, AvatarFrameSeconds) });
        // One looping state and no transitions: the avatar idles for as long as the menu is open.
        avatar.GameObject.AddComponent<Animator>().Controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState(IdleState, idle) }, Array.Empty<AnimatorTransition>()));
    }
}
