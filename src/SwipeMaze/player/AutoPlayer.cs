using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Maze;

namespace SwipeMaze.Player;

/// <summary>
/// The bot: plays a level by holding the arrow key towards the next cell of the shortest way from the
/// avatar's cell to the exit, one run at a time. It holds a key only while the avatar rests, so a held
/// key never starts a second run in the old direction. Whatever the wrapped source reports stays.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    private readonly EngineHost engine;
    private readonly IInputSource? inner;
    private PlayerController? player;
    private MazeController? maze;

    public AutoPlayer(EngineHost engine, IInputSource? inner = null)
    {
        this.engine = engine;
        this.inner = inner;
    }

    /// <summary>The key held in the last polled frame, or null.</summary>
    public Key? HeldKey { get; private set; }

    /// <summary>Runs the bot has started so far.</summary>
    public int Runs { get; private set; }

    public void Poll(long frameNumber, InputFrame frame)
    {
        if (inner != null)
        {
            inner.Poll(frameNumber, frame);
        }
        else
        {
            frame.Clear();
        }
        Key? key = NextKey();
        if (key is Key held)
        {
            frame.SetKey(held, true);
            if (HeldKey == null)
            {
                Runs++;
            }
        }
        HeldKey = key;
    }

    private Key? NextKey()
    {
        if (!Find())
        {
            return null;
        }
        Vector3 p = player!.Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (Vector2.DistanceSquared(here, player.Dest) > 1e-10f)
        {
            return null;
        }
        CellGrid? grid = maze!.Grid;
        Cell? exit = grid?.Exit;
        if (grid == null || exit == null)
        {
            return null;
        }
        Cell? start = grid.ElementAtOrDefault((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        if (start == null)
        {
            return null;
        }
        if (start == exit)
        {
            return Outwards(grid, exit);
        }
        List<Cell> path = AStar.FindPath(grid, start, exit);
        if (path.Count < 2)
        {
            return null;
        }
        Cell next = path[^2];
        return Towards(next.I - start.I, next.J - start.J);
    }

    private bool Find()
    {
        if (player == null || player.IsDestroyed)
        {
            player = engine.FindFirst<PlayerController>();
        }
        if (maze == null || maze.IsDestroyed)
        {
            maze = engine.FindFirst<MazeController>();
        }
        return player != null && maze != null;
    }

    // Side exits first, as the maze opens a corner exit sideways.
    private static Key Outwards(CellGrid grid, Cell exit)
    {
        if (exit.I == 0)
        {
            return Key.Left;
        }
        if (exit.I == grid.Cols - 1)
        {
            return Key.Right;
        }
        return exit.J == grid.Rows - 1 ? Key.Up : Key.Down;
    }

    private static Key? Towards(int di, int dj) => (di, dj) switch
    {
        (0, 1) => Key.Up,
        (1, 0) => Key.Right,
        (0, -1) => Key.Down,
        (-1, 0) => Key.Left,
        _ => null,
    };
}
