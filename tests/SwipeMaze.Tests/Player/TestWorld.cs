/*
 * Builds the small playable world that the player tests run in: an engine with scripted input, an
 * EventManager and wall colliders made from a text map. A test normally calls AddAvatar once and
 * then moves time on with Run or RunOnce. RunOnce and AvatarPosition read Avatar, so they need
 * AddAvatar to have been called. Grid coordinates (i, j) are also world positions, with j counted
 * upwards from the last line of the map.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Player;

namespace SwipeMaze.Tests.Player;

/// <summary>
/// A headless engine with a bus and walls drawn from a small map: '.' is an open cell, anything else
/// is solid. Neighbouring open cells are joined; every other side of an open cell gets a wall.
/// The map's last line is row 0.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>
    /// Seconds per tick. Tests that expect a given number of frames depend on it: 0.2 seconds is 9
    /// frames.
    /// </summary>
    public const float Frame = 1f / 45;

    public TestWorld(params string[] map)
    {
        Input = new ScriptedInput();
        Engine = new EngineHost(new EngineOptions { Input = Input });
        Engine.CreateObject("EventManager").AddComponent<EventManager>();
        // BuildWalls reads the map through IsOpen, so it has to be stored first.
        Map = map;
        BuildWalls();
    }

    public EngineHost Engine { get; }

    public ScriptedInput Input { get; }

    public string[] Map { get; }

    public PlayerController? Avatar { get; private set; }

    public bool IsOpen(int i, int j)
    {
        // Lines are stored from the top and j counts from the bottom: in a map of three lines j =
        // 0 is index 2, and j = 3 gives -1. Positions outside the map count as solid, which closes
        // its outer edge, and lines may differ in length.
        int row = Map.Length - 1 - j;
        return row >= 0 && row < Map.Length && i >= 0 && i < Map[row].Length && Map[row][i] == '.';
    }

    public PlayerController AddAvatar(int i, int j, int hitpoint, float speed = 8f, bool withDetector = false)
    {
        if (withDetector)
        {
            Engine.CreateObject("SwipeDetector").AddComponent<SwipeDetector>();
        }
        GameObject go = Engine.CreateObject("Player");
        go.Tag = PlayerController.PlayerTag;
        go.Transform.Position = new Vector3(i, j, 0);
        go.AddComponent<KinematicBody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        Avatar = go.AddComponent<PlayerController>();
        // Speed and grid position are set before the first tick, so the controller starts its
        // first frame with them.
        Avatar.Speed = speed;
        Avatar.Position = new(i, j);
        Engine.Tick(Frame);
        // The budget is sent as an event after the controller's first frame. A value of 0 sends
        // nothing.
        if (hitpoint != 0)
        {
            EventManager.TriggerEvent(EventNames.SetHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = hitpoint });
        }
        return Avatar;
    }

    public void Run(int frames)
    {
        for (int k = 0; k < frames; k++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>Holds a key until the avatar has started one run and come to rest again.</summary>
    public void RunOnce(Key key, int maxFrames = 600)
    {
        Input.SetKey(key, true);
        Vector2 start = AvatarPosition;
        // Both loops share this counter, so maxFrames limits the waiting as a whole. If no run
        // starts the method returns without failing, and the caller's asserts have to notice.
        int k = 0;
        while (k++ < maxFrames && Avatar!.Dest == start)
        {
            Engine.Tick(Frame);
        }
        // The key is released as soon as Dest changes, so holding it cannot start a second run on
        // arrival.
        Input.SetKey(key, false);
        while (k++ < maxFrames && AvatarPosition != Avatar!.Dest)
        {
            Engine.Tick(Frame);
        }
        // Two more frames pass after the arrival, so work that follows it is done before the test
        // looks at the results.
        Run(2);
    }

    public Vector2 AvatarPosition
    {
        get
        {
            Vector3 p = Avatar!.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public void Dispose() => Engine.Shutdown();

    private void BuildWalls()
    {
        for (int row = 0; row < Map.Length; row++)
        {
            int j = Map.Length - 1 - row;
            for (int i = 0; i < Map[row].Length; i++)
            {
                // Solid cells get no collider of their own; the open cells around them carry the
                // walls.
                if (!IsOpen(i, j))
                {
                    continue;
                }
                if (!IsOpen(i, j + 1))
                {
                    // The wall lies inside the open cell: 0.1 thick and centred at 0.45, it covers
                    // 0.4 to 0.5 from the cell's centre. The avatar's box reaches 0.25, so it
                    // stands clear of the walls when centred.
                    AddWall(new Vector2(i, j + 0.45f), new Vector2(1, 0.1f));
                }
                if (!IsOpen(i + 1, j))
                {
                    AddWall(new Vector2(i + 0.45f, j), new Vector2(0.1f, 1));
                }
                if (!IsOpen(i, j - 1))
                {
                    AddWall(new Vector2(i, j - 0.45f), new Vector2(1, 0.1f));
                }
                if (!IsOpen(i - 1, j))
                {
                    AddWall(new Vector2(i - 0.45f, j), new Vector2(0.1f, 1));
                }
            }
        }
    }

    private void AddWall(Vector2 centre, Vector2 size)
    {
        GameObject wall = Engine.CreateObject("Wall");
        wall.Tag = PlayerController.WallTag;
        wall.Transform.Position = new Vector3(centre, 0);
        wall.AddComponent<BoxCollider2D>().Size = size;
    }
}
