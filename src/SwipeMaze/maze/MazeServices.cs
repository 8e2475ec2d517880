using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Player;

namespace SwipeMaze.Maze;

/// <summary>
/// What the bomb and exit-path power-ups ask of the level the maze built: the cells around the player,
/// a bomb's explosion, and the lit way to the exit. Its handlers listen while the maze is active.
/// </summary>
public sealed class MazeServices
{
    public const string ExitPathUp = "up";
    public const string ExitPathRight = "right";
    public const string ExitPathDown = "down";
    public const string ExitPathLeft = "left";

    private readonly MazeController maze;
    private readonly List<Cell> exitPathCells = new();

    internal MazeServices(MazeController maze)
    {
        this.maze = maze;
    }

    /// <summary>The cells lit by the last "showExitPath", in the order they were lit.</summary>
    internal List<Cell> ExitPathCells => exitPathCells;

    /// <summary>Adds the four handlers, in this order; called when the maze is activated.</summary>
    internal void StartListening()
    {
        EventManager.StartListening(EventNames.ExplodeBomb, OnExplodeBomb);
        EventManager.StartListening(EventNames.ShowExitPath, OnShowExitPath);
        EventManager.StartListening(EventNames.HideExitPath, OnHideExitPath);
        EventManager.StartListening(EventNames.GetCircleNearbyPositions, OnGetCircleNearbyPositions);
    }

    internal void StopListening()
    {
        EventManager.StopListening(EventNames.ExplodeBomb, OnExplodeBomb);
        EventManager.StopListening(EventNames.ShowExitPath, OnShowExitPath);
        EventManager.StopListening(EventNames.HideExitPath, OnHideExitPath);
        EventManager.StopListening(EventNames.GetCircleNearbyPositions, OnGetCircleNearbyPositions);
    }

    /// <summary>Answers at once with the cells around "position" that a bomb may hit, clockwise from the top.</summary>
    private void OnGetCircleNearbyPositions(Dictionary<string, object>? message)
    {
        try
        {
            ReplyCircleNearbyPositions(message);
        }
        catch (Exception e) when (IsBadRequest(e))
        {
            LogFailure(EventNames.GetCircleNearbyPositions, e);
        }
    }

    private void ReplyCircleNearbyPositions(Dictionary<string, object>? message)
    {
        Vector2Int position = EventMessages.ReadGetCircleNearbyPositions(message);
        CellGrid grid = RequireGrid();
        Cell centre = grid.ElementAt(position.X, position.Y);
        List<Cell> around = centre.GetCircleNeighbors(grid);
        // A fresh list: the bomb power-up puts the player's own cell in front of it.
        var positions = new List<Vector2Int>(around.Count + 1);
        foreach (Cell cell in around)
        {
            positions.Add(new Vector2Int(cell.I, cell.J));
        }
        EventManager.TriggerEvent(EventNames.CurrentCircleNearbyPositions, EventMessages.CurrentCircleNearbyPositions(positions));
    }

    private void OnExplodeBomb(Dictionary<string, object>? message)
    {
        try
        {
            (int x, int y) = EventMessages.ReadExplodeBomb(message);
            RemoveWallsFromCell(x, y);
        }
        catch (Exception e) when (IsBadRequest(e))
        {
            LogFailure(EventNames.ExplodeBomb, e);
        }
    }

    /// <summary>Opens the cell towards every neighbour that is not landscape; the border stays closed.</summary>
    private void RemoveWallsFromCell(int x, int y)
    {
        CellGrid grid = RequireGrid();
        Cell bomb = grid.ElementAt(x, y);
        foreach (Cell neighbor in bomb.GetCrossNeighbors(grid))
        {
            MazeController.RemoveWalls(bomb, neighbor);
            maze.LayTile(neighbor);
        }
        maze.LayTile(bomb);
    }

    /// <summary>Lights the cells after the player's along the way to the exit, fading over "length" cells.</summary>
    private void OnShowExitPath(Dictionary<string, object>? message)
    {
        try
        {
            ShowExitPath(EventMessages.ReadShowExitPath(message));
        }
        catch (Exception e) when (IsBadRequest(e))
        {
            LogFailure(EventNames.ShowExitPath, e);
        }
    }

    private void ShowExitPath(int length)
    {
        CellGrid grid = RequireGrid();
        PlayerController player = maze.Player ?? throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(MazeController.Player)}.");
        Cell exit = grid.Exit ?? throw new InvalidOperationException("The maze has no exit yet.");
        List<Cell> path = AStar.FindPath(grid, grid.ElementAt(player.Position.X, player.Position.Y), exit);
        int count = path.Count;
        // The cells lit before are already dark: every show is followed by a hide before the next.
        exitPathCells.Clear();
        int last = count - 2 - length;
        for (int i = count - 2; i >= last && i >= 0; i--)
        {
            Cell lit = path[i];
            int nx;
            int ny;
            if (i > 0)
            {
                nx = path[i - 1].I;
                ny = path[i - 1].J;
            }
            else
            {
                // The exit cell points out through its opening.
                Vector3 outside = maze.OutsideExit?.Transform.Position ?? new Vector3(lit.I, lit.J, 0);
                nx = (int)outside.X;
                ny = (int)outside.Y;
            }
            float t = length == 0 ? 0f : Math.Clamp((count - 2 - i) / (float)length, 0f, 1f);
            lit.ShowExitBackground(1f - t, ExitPathDirection(lit.I - nx, lit.J - ny));
            exitPathCells.Add(lit);
        }
    }

    private void OnHideExitPath(Dictionary<string, object>? message)
    {
        foreach (Cell cell in exitPathCells)
        {
            cell.HideExitBackground();
        }
    }

    /// <summary>The way the path leaves a cell, from the cell's coordinates minus the next position's.</summary>
    internal static string ExitPathDirection(int dx, int dy)
    {
        if (dx >= 1)
        {
            return ExitPathLeft;
        }
        if (dx < 0)
        {
            return ExitPathRight;
        }
        if (dy >= 1)
        {
            return ExitPathDown;
        }
        return dy < 0 ? ExitPathUp : string.Empty;
    }

    // A bad request (a cell outside the grid, a missing or mistyped key, a maze not built, a tile set too
    // short) fails this handler only; the publisher and the other handlers go on.
    private static bool IsBadRequest(Exception e) =>
        e is ArgumentException or InvalidOperationException or KeyNotFoundException or InvalidCastException
            or IndexOutOfRangeException;

    private static void LogFailure(string eventName, Exception e) =>
        Log.Error($"{nameof(MazeServices)}: \"{eventName}\" failed: {e.Message}");

    private CellGrid RequireGrid() =>
        maze.Grid ?? throw new InvalidOperationException("The maze has not been built.");
}
