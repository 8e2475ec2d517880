using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;

namespace SwipeMaze.Player;

/// <summary>
/// The bot: plays a level by holding the arrow key towards the next cell of the shortest way from the
/// avatar's cell to the exit, one run at a time. It holds a key only while the avatar rests, so a held
/// key never starts a second run in the old direction. Whatever the wrapped source reports stays.
/// Screens are answered as a player would: a finger taps the centre of the first button of
/// <see cref="ButtonsToTap"/> that is shown and clickable, after <see cref="TapDelaySeconds"/> of looking at it.
/// When the avatar has not moved for <see cref="GiveUpSeconds"/> although the bot asks it to and no screen
/// waits for a tap (a level without a budget to move), the bot gives the level up through
/// <see cref="GiveUpButtons"/> and says so in the log.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    private readonly EngineHost engine;
    private readonly IInputSource? inner;
    private PlayerController? player;
    private MazeController? maze;
    private Button? seen;
    private double seenSince;
    private Vector2? lifting;
    private Button?[] buttons = Array.Empty<Button?>();
    private int buttonsScene = -1;
    private List<Cell>? path;
    private CellGrid? pathGrid;
    private int pathIndex;
    private double buttonsSearchedAt;
    private bool buttonsSearchedTwice;
    private Vector3 restingAt;
    private double askingSince = -1;
    private bool givingUp;

    private const int TapFinger = 9;

    public AutoPlayer(EngineHost engine, IInputSource? inner = null)
    {
        this.engine = engine;
        this.inner = inner;
    }

    /// <summary>The key held in the last polled frame, or null.</summary>
    public Key? HeldKey { get; private set; }

    /// <summary>Runs the bot has started so far.</summary>
    public int Runs { get; private set; }

    /// <summary>Names of the buttons the bot taps when it sees them, first match first.</summary>
    public IReadOnlyList<string> ButtonsToTap { get; init; } = Array.Empty<string>();

    /// <summary>How long a button is on screen before the bot taps it.</summary>
    public float TapDelaySeconds { get; init; } = 0.5f;

    /// <summary>Taps the bot has made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Names of the buttons that leave a level, first match first: tapped only when the bot gives a level up.</summary>
    public IReadOnlyList<string> GiveUpButtons { get; init; } = Array.Empty<string>();

    /// <summary>How long the avatar may stay put while the bot asks it to move before the bot gives the level up.</summary>
    public float GiveUpSeconds { get; init; } = 5f;

    /// <summary>Levels the bot has given up so far.</summary>
    public int GaveUp { get; private set; }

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
        Tap(frame);
        Key? key = NextKey();
        WatchForNoProgress(key);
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

    /// <summary>Finger 9 goes down on a button on one frame and comes up at the same place on the next.</summary>
    private void Tap(InputFrame frame)
    {
        if (lifting is Vector2 at)
        {
            frame.Touches.Add(new Touch(TapFinger, TouchPhase.Ended, at));
            lifting = null;
            return;
        }
        Button? button = FindButton();
        double now = engine.Time.Time;
        if (button != seen)
        {
            seen = button;
            seenSince = now;
            return;
        }
        if (button == null || now - seenSince < TapDelaySeconds)
        {
            return;
        }
        Vector2 position = button.Letterbox(frame.ScreenSize).ToScreen(button.CanvasRect.Center);
        frame.Touches.Add(new Touch(TapFinger, TouchPhase.Began, position));
        lifting = position;
        seen = null;
        Taps++;
    }

    /// <summary>Counts the time the avatar rests in one place while the bot holds a key and no screen waits for a tap.</summary>
    private void WatchForNoProgress(Key? key)
    {
        if (givingUp || key == null || seen != null || player == null)
        {
            askingSince = key == null || seen != null ? -1 : askingSince;
            return;
        }
        double now = engine.Time.Time;
        Vector3 here = player.Transform.Position;
        if (askingSince < 0 || here != restingAt)
        {
            restingAt = here;
            askingSince = now;
            return;
        }
        if (now - askingSince < GiveUpSeconds || GiveUpButtons.Count == 0)
        {
            return;
        }
        givingUp = true;
        GaveUp++;
        Log.Warning($"Autoplay: the avatar has not moved from ({here.X:0}, {here.Y:0}) for {GiveUpSeconds:0} s of asking; giving the level up through the options menu.");
    }

    private Button? FindButton()
    {
        RefreshButtons();
        int first = givingUp ? 0 : GiveUpButtons.Count;
        for (int i = first; i < buttons.Length; i++)
        {
            Button? button = buttons[i];
            if (button != null && !button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable)
            {
                return button;
            }
        }
        return null;
    }

    // Finding an object by name scans the whole scene (tens of thousands of objects in a big maze), so the
    // buttons are looked up when a scene has loaded and once more a second later, for screens built late.
    private void RefreshButtons()
    {
        double now = engine.Time.Time;
        bool newScene = engine.SceneLoadCount != buttonsScene;
        bool second = !newScene && !buttonsSearchedTwice && now - buttonsSearchedAt >= 1.0;
        if (!newScene && !second)
        {
            return;
        }
        if (newScene)
        {
            givingUp = false;
            askingSince = -1;
        }
        int count = GiveUpButtons.Count + ButtonsToTap.Count;
        if (buttons.Length != count)
        {
            buttons = new Button?[count];
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (newScene || buttons[i] == null || buttons[i]!.IsDestroyed)
            {
                string name = i < GiveUpButtons.Count ? GiveUpButtons[i] : ButtonsToTap[i - GiveUpButtons.Count];
                buttons[i] = engine.FindObject(name, includeInactive: true)?.GetComponent<Button>();
            }
        }
        buttonsScene = engine.SceneLoadCount;
        buttonsSearchedTwice = second;
        if (newScene)
        {
            buttonsSearchedAt = now;
        }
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
        Cell? next = NextOnPath(grid, start, exit);
        return next == null ? null : Towards(next.I - start.I, next.J - start.J);
    }

    // Runs stop at every junction and bend, so the avatar stays on the way it was given; the way is
    // searched again only when the avatar is off it (a new level, or a run the player made by hand).
    private Cell? NextOnPath(CellGrid grid, Cell start, Cell exit)
    {
        if (path == null || pathGrid != grid || !Locate(start))
        {
            path = AStar.FindPath(grid, start, exit);
            pathGrid = grid;
            pathIndex = path.Count - 1;
        }
        return pathIndex >= 1 ? path[pathIndex - 1] : null;
    }

    private bool Locate(Cell cell)
    {
        // The way runs from the exit (index 0) back to the start; the avatar only moves towards index 0.
        for (int i = Math.Min(pathIndex, path!.Count - 1); i >= 0; i--)
        {
            if (path[i] == cell)
            {
                pathIndex = i;
                return true;
            }
        }
        return false;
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
