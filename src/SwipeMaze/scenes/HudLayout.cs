using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Scenes;

/// <summary>
/// Where the level's interface sits on the 540 x 900 canvas: a top bar with the budget, the coins and the
/// options, a tray along the bottom with the power-ups, and between them the free view of the maze.
/// </summary>
public static class HudLayout
{
    public const string TopBarName = "TopBar";
    public const string TrayName = "Tray";
    public const string TopBarSprite = "UI/top_bar";
    public const string TraySprite = "UI/tray";

    /// <summary>The backings' images, their soft shadow towards the maze included.</summary>
    public const float TopBarHeight = 104;
    public const float TrayHeight = 192;

    /// <summary>The row along which the top bar's contents are centred, down from the top edge.</summary>
    public const float TopRowCentre = 46;

    /// <summary>How far inside the free view the exit marker keeps its centre.</summary>
    public const float MarkerInset = 44;

    public static readonly UiRect TopBar = new(0, DesignResolution.Height - TopBarHeight, DesignResolution.Width, TopBarHeight);

    public static readonly UiRect Tray = new(0, 0, DesignResolution.Width, TrayHeight);

    /// <summary>The part of the view that no interface covers while playing.</summary>
    public static readonly UiRect FreeView = new(0, TrayHeight, DesignResolution.Width, DesignResolution.Height - TopBarHeight - TrayHeight);

    /// <summary>Anchor and offset of a top-bar element whose centre is <paramref name="x"/> from the left edge.</summary>
    public static Vector2 TopRow(float x) => new(x, -TopRowCentre);
}
