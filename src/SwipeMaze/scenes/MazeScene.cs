/*
 * Puts together the objects of a playable level and passes the references between them. The avatar
 * is the hub: the maze, the camera rig, the health bar and the power-up bar each receive it, so it
 * must exist before they are connected. The maze gets its templates here but creates the cells,
 * coins and exit later, in its first frame. The camera's shake goes to the power-up bar, and the
 * keyboard shortcuts come last, naming buttons that the screens have created.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>
/// The "Maze" scene: the bus, the maze with its templates, the avatar, the swipe detector, the camera
/// rig, the level's interface and its screens. The level itself is built by the maze at its first frame.
/// </summary>
public static class MazeScene
{
    public const string AvatarName = "Player";
    public const float AvatarSpeed = 8f;
    public const float AvatarColliderSize = 0.5f;
    public const int AvatarDrawLayer = 5;
    public const float AvatarFrameSeconds = 0.12f;
    public const float CameraSmoothFactor = 0.12f;
    public const string HealthBarName = "HealthBar";
    public const string HitpointValueName = "HitpointValue";
    public const string LoadingCanvasName = "LoadingUI";
    public const string LoadingImageName = "LoadingImage";

    /// <summary>Above the screens and the coin counter.</summary>
    public const int LoadingSortOrder = 100;
    public const string ExitMarkerName = "ExitMarker";
    public const string BackdropSprite = "UI/backdrop_maze";
    public const string ExitMarkerSprite = "UI/exit_marker";
    public const float ExitMarkerSize = 72;

    public static void Build(EngineHost engine, GameServices services) => Build(engine, services, avatarFirst: false);

    /// <param name="avatarFirst">
    /// Creates the avatar before the maze, so its first-frame step runs before the level start; the game
    /// works either way and the tests check both.
    /// </param>
    internal static void Build(EngineHost engine, GameServices services, bool avatarFirst)
    {
        // Comes before the other objects so that the event bus is in place when their components
        // begin to listen or publish.
        engine.CreateObject("EventManager").AddComponent<EventManager>();

        PlayerController? avatar = avatarFirst ? BuildAvatar(engine) : null;
        GameObject mazeObject = engine.CreateObject("Maze");
        MazeController maze = mazeObject.AddComponent<MazeController>();
        maze.LoadingImage = BuildLoadingPicture(engine);
        // Builds the avatar just when the earlier line has not, so there is one avatar in either
        // order.
        avatar ??= BuildAvatar(engine);
        // The templates and the player must be set before the maze's first frame, because the
        // level is built from them then. They are made anew for each scene.
        maze.CellTemplate = CellTemplateBuilder.Create(engine.Resources.LoadSprite("ExitPath/00"));
        maze.ExitTemplate = ExitTemplateBuilder.Create(engine.Resources);
        maze.CoinTemplate = CoinTemplateBuilder.Create(engine.Resources);
        maze.Player = avatar;

        engine.CreateObject("SwipeDetector").AddComponent<SwipeDetector>();
        CameraShake shake = BuildCameraRig(engine, avatar);
        BuildLevelInterface(engine, avatar);
        // Takes the shake returned by the camera rig, so the rig has to be built first.
        PowerUpBarBuilder.Build(engine, avatar, shake);
        LevelScreens.Build(engine, services);
        SaveNoticeBuilder.Build(engine);

        KeyboardShortcuts keys = engine.CreateObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        // The names cover buttons from different panels, most of them hidden at any moment. They
        // are matched by name, so a button added to a panel needs its constant listed here to get
        // a key.
        keys.PrimaryButtons = [LevelScreens.InfoTapName, LevelScreens.NextButtonName, LevelScreens.GiveUpButtonName];
        keys.BackButtons = [IRewardedAdsService.SkipButtonName, LevelScreens.CloseButtonName, LevelScreens.OptionsButtonName];
        keys.MenuButton = LevelScreens.OptionsButtonName;
    }

    /// <summary>Over everything else, hidden: the maze shows it in the frame before a long level build.</summary>
    private static GameObject BuildLoadingPicture(EngineHost engine)
    {
        GameObject canvas = engine.CreateObject(LoadingCanvasName);
        canvas.AddComponent<Canvas>().SortOrder = LoadingSortOrder;
        Image loading = UiBuilder.Image(engine, LoadingImageName, canvas, UiBuilder.LoadingSprite, UiBuilder.Center, Vector2.Zero, DesignResolution.Size);
        loading.GameObject.SetActive(false);
        // Returns the picture and not its canvas: the canvas stays active, and the maze switches
        // the picture alone.
        return loading.GameObject;
    }

    /// <summary>
    /// Builds the avatar from physics, sprite, animation and control, in that order. The controller
    /// needs the finished animator, and the feedback needs both the controller and the renderer.
    /// </summary>
    private static PlayerController BuildAvatar(EngineHost engine)
    {
        GameObject go = engine.CreateObject(AvatarName);
        go.Tag = PlayerController.PlayerTag;
        go.AddComponent<KinematicBody2D>();
        go.AddComponent<FixedStepInterpolation>();
        // Not a trigger: it meets the coins' and the exit's triggers, and nothing pushes a kinematic body.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(AvatarColliderSize, AvatarColliderSize);

        IReadOnlyList<Sprite> idle = engine.Resources.LoadAllSprites("Player/Idle");
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = idle.Count > 0 ? idle[0] : null;
        renderer.DrawLayer = AvatarDrawLayer;

        // Each name serves as trigger, state, clip and, after "Player/", as sprite folder.
        // Renaming one of these triggers therefore also means renaming its folder, or its state
        // has no frames.
        string[] names =
        {
            PlayerController.TriggerIdle, PlayerController.TriggerUp, PlayerController.TriggerRight,
            PlayerController.TriggerDown, PlayerController.TriggerLeft,
        };
        var states = new AnimatorState[names.Length];
        var transitions = new AnimatorTransition[names.Length];
        for (int k = 0; k < names.Length; k++)
        {
            IReadOnlyList<Sprite> frames = engine.Resources.LoadAllSprites("Player/" + names[k]);
            // An empty folder still gives a clip of one frame time, 0.12 s, rather than zero
            // length; five frames give 0.6 s.
            var clip = new AnimationClip(names[k], Math.Max(1, frames.Count) * AvatarFrameSeconds, true,
                new[] { AnimationTrack.Frames(frames, AvatarFrameSeconds) });
            states[k] = new AnimatorState(names[k], clip);
            // The source state is null, as for the coin's "Collected" transition, so one
            // transition per trigger is enough and no pair of states has to be listed.
            transitions[k] = new AnimatorTransition(null, names[k], names[k]);
        }
        Animator animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController(new AnimatorLayer("Base", states, transitions));

        PlayerController player = go.AddComponent<PlayerController>();
        player.Speed = AvatarSpeed;
        player.animator = animator;
        // After the avatar, so its step has taken or dropped the direction before the feedback looks.
        AvatarFeedback feedback = go.AddComponent<AvatarFeedback>();
        feedback.Player = player;
        feedback.Sprite = renderer;
        return player;
    }

    /// <summary>
    /// Spreads two motions over two objects: following moves the rig, shaking moves the child that
    /// carries the camera. The camera's place is the sum, so a shake leaves the following
    /// undisturbed.
    /// </summary>
    private static CameraShake BuildCameraRig(EngineHost engine, PlayerController avatar)
    {
        GameObject rig = engine.CreateObject("CameraRig");
        CameraController follow = rig.AddComponent<CameraController>();
        rig.AddComponent<FixedStepInterpolation>();
        follow.Player = avatar;
        follow.SmoothFactor = CameraSmoothFactor;

        // The shake replaces the local x and y, so the shaken object rests at (0, 0) under the rig.
        GameObject shaken = engine.CreateObject("Main Camera", rig);
        shaken.Transform.LocalPosition = Vector3.Zero;
        CameraShake shake = shaken.AddComponent<CameraShake>();
        shaken.AddComponent<Camera>();
        return shake;
    }

    private static void BuildLevelInterface(EngineHost engine, PlayerController avatar)
    {
        GameObject canvasObject = engine.CreateObject("LevelUI");
        // Sets no sort order, unlike the screens and the loading picture, which state theirs in
        // order to lie above this canvas.
        canvasObject.AddComponent<Canvas>().Backdrop = engine.Resources.LoadSprite(BackdropSprite);

        UiBuilder.Image(engine, HudLayout.TopBarName, canvasObject, HudLayout.TopBarSprite, new Vector2(0.5f, 1), Vector2.Zero,
            new Vector2(HudLayout.TopBar.Width, HudLayout.TopBar.Height)).BlocksPointer = false;
        BuildExitMarker(engine, canvasObject);

        GameObject bar = engine.CreateObject(HealthBarName, canvasObject);
        // Anchored to the top left, the bar starts 14 units in and is centred on the same row as
        // the coin counter. Inside its 200 units the heart takes 0 to 64 and the number 74 to 200.
        bar.AddComponent<UiElement>().Place(new Vector2(0, 1), new Vector2(14, -HudLayout.TopRowCentre), new Vector2(200, 72), new Vector2(0, 0.5f)).BlocksPointer = false;

        GameObject heart = engine.CreateObject("Heart", bar);
        Image heartImage = heart.AddComponent<Image>();
        heartImage.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0, 0.5f));
        heartImage.Sprite = engine.Resources.LoadSprite("UI/heart");
        heartImage.PreserveAspect = true;
        heartImage.BlocksPointer = false;

        GameObject label = engine.CreateObject(HitpointValueName, bar);
        Text text = label.AddComponent<Text>();
        text.Place(new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(126, 64), new Vector2(0, 0.5f));
        text.Alignment = TextAlignment.Left;
        text.FontSize = 40;

        Animator animator = bar.AddComponent<Animator>();
        animator.Controller = HealthBarAnimations.Create();
        HealthBarController controller = bar.AddComponent<HealthBarController>();
        controller.HitpointValue = text;
        controller.Player = avatar;
    }

    /// <summary>The arrow at the edge of the free view that points to the exit while the exit cannot be seen.</summary>
    private static void BuildExitMarker(EngineHost engine, GameObject canvas)
    {
        // Anchor (0, 0) with a centre pivot makes the marker's offset equal to its centre in
        // canvas coordinates, the same coordinates FreeView is given in.
        Image marker = UiBuilder.Image(engine, ExitMarkerName, canvas, ExitMarkerSprite, Vector2.Zero, Vector2.Zero,
            new Vector2(ExitMarkerSize, ExitMarkerSize), UiBuilder.Center);
        marker.BlocksPointer = false;
        // Hides the image and leaves the object active, so the controller on it can go on checking
        // whether the exit is in view.
        marker.Enabled = false;
        ExitMarkerController controller = marker.GameObject.AddComponent<ExitMarkerController>();
        controller.Marker = marker;
        controller.FreeView = HudLayout.FreeView;
        // The free view runs from y = 192 to 796, so an inset of 44 keeps the centre between 236
        // and 752, and between 44 and 496 across. Half the marker is 36, which leaves 8 units to
        // the edge; a larger marker needs a larger inset.
        controller.Inset = HudLayout.MarkerInset;
        controller.Size = ExitMarkerSize;
    }
}
