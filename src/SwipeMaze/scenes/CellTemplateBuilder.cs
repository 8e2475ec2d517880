using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Maze;

namespace SwipeMaze.Scenes;

/// <summary>
/// The cell template of the "Maze" scene: four thin wall boxes just inside the cell's sides, so a ray of
/// one unit from a cell's centre to its neighbour's meets the walls of both cells on the shared side,
/// the floor tile at the centre and the exit-path highlight drawn over it.
/// </summary>
public static class CellTemplateBuilder
{
    public const string TemplateName = "Cell";
    public const string WallTag = Cell.WallTag;
    public const float WallThickness = 0.1f;
    public const int FloorLayer = 0;

    /// <summary>Over the coins and under the avatar, so every lit cell reads.</summary>
    public const int FloorHighlightLayer = 4;

    private const float WallCentre = 0.5f - WallThickness / 2;

    /// <param name="highlight">The exit-path highlight sprite; the highlight starts fully transparent.</param>
    public static Template Create(Sprite? highlight = null) => new(TemplateName, root =>
    {
        // Components are made with new rather than AddComponent<T>(): the generic form goes through
        // Activator, a measurable share of a level build with seven components per cell.
        AddWall(root, Cell.TopName, new Vector2(0, WallCentre), new Vector2(1, WallThickness));
        AddWall(root, Cell.RightName, new Vector2(WallCentre, 0), new Vector2(WallThickness, 1));
        AddWall(root, Cell.BottomName, new Vector2(0, -WallCentre), new Vector2(1, WallThickness));
        AddWall(root, Cell.LeftName, new Vector2(-WallCentre, 0), new Vector2(WallThickness, 1));

        GameObject floor = root.Engine.CreateObject(Cell.FloorName, root);
        SpriteRenderer floorRenderer = floor.AddComponent(new SpriteRenderer());
        floorRenderer.DrawLayer = FloorLayer;

        GameObject highlightObject = root.Engine.CreateObject(Cell.FloorHighlightName, root);
        SpriteRenderer highlightRenderer = highlightObject.AddComponent(new SpriteRenderer());
        highlightRenderer.DrawLayer = FloorHighlightLayer;
        highlightRenderer.Sprite = highlight;
        highlightRenderer.Color = HiddenHighlight;

        root.AddComponent(new Cell());
    }, root => Reset(root, highlight));

    private static readonly Color HiddenHighlight = Color.White.WithAlpha(0);

    /// <summary>
    /// Puts a cell of an earlier level back as the builder made it: what a level changes on a cell is its
    /// place, its marks, the opened walls, the floor tile and the exit-path highlight.
    /// </summary>
    // Optimised at once: the first level that uses cells again runs this for every cell in one frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reset(GameObject root, Sprite? highlight)
    {
        Cell cell = root.GetComponent<Cell>() ?? throw new InvalidOperationException($"A kept {TemplateName} has no {nameof(Cell)}.");
        cell.CloseWalls();
        cell.Floor!.Sprite = null;
        SpriteRenderer highlightRenderer = cell.Highlight!;
        highlightRenderer.Transform.LocalRotation = 0;
        highlightRenderer.Sprite = highlight;
        highlightRenderer.Color = HiddenHighlight;
        cell.ResetMarks();
    }

    private static void AddWall(GameObject root, string name, Vector2 centre, Vector2 size)
    {
        GameObject wall = root.Engine.CreateObject(name, root);
        wall.Tag = WallTag;
        wall.Transform.LocalPosition = new Vector3(centre, 0);
        BoxCollider2D collider = wall.AddComponent(new BoxCollider2D());
        collider.Size = size;
    }
}
