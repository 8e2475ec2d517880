using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Scenes;

/// <summary>
/// The notice that saving fails: a dark red strip just under the level's top bar (so the hit points and the
/// coins stay readable), over everything, letting taps through.
/// </summary>
public static class SaveNoticeBuilder
{
    public const string CanvasName = "SaveNoticeUI";
    public const string StripName = "SaveNotice";

    /// <summary>Above the panels of the level.</summary>
    public const int CanvasSortOrder = LevelScreens.CanvasSortOrder + 10;

    private static readonly Color StripColor = new(0.55f, 0.08f, 0.06f, 0.9f);

    public static SaveNotice Build(EngineHost engine)
    {
        GameObject canvas = engine.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        Image strip = UiBuilder.Image(engine, StripName, canvas, null, new Vector2(0.5f, 1), new Vector2(0, -HudLayout.TopBarHeight - 6), new Vector2(520, 40), new Vector2(0.5f, 1));
        strip.Color = StripColor;
        strip.BlocksPointer = false;
        Text text = UiBuilder.Label(engine, "Message", strip.GameObject, SaveNotice.Message, 22, UiBuilder.Center, Vector2.Zero, new Vector2(510, 36));
        text.BlocksPointer = false;
        strip.GameObject.SetActive(false);
        SaveNotice notice = canvas.AddComponent<SaveNotice>();
        notice.Strip = strip.GameObject;
        return notice;
    }
}
