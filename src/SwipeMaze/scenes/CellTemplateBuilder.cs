using System.Numerics;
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
        highlightRenderer.Color = Color.White.WithAlpha(0);

        root.AddComponent(new Cell());
    });

    private static void AddWall(GameObject root, string name, Vector2 centre, Vector2 size)
    {
        GameObject wall = root.Engine.CreateObject(name, root);
        wall.Tag = WallTag;
        wall.Transform.LocalPosition = new Vector3(centre, 0);
        BoxCollider2D collider = wall.AddComponent(new BoxCollider2D());
        collider.Size = size;
    }
}
