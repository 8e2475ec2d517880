/*
 * Moves the avatar towards dest on each fixed step and, once it is there, looks for the next
 * direction asked for by key or swipe. Move then pushes dest along the corridor cell by cell,
 * using raycasts for walls, and returns the cost, which is taken from hitpoint and announced once
 * through TakeDamage. Other events set or add to the budget, and record a win or a pause; these
 * stop new runs but not one under way. GetSwipeDirections is answered with the ways open from
 * where the avatar stands.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Maze;

namespace SwipeMaze.Player;

/// <summary>
/// The avatar. Standing on a cell centre it takes the first open direction asked for, runs along the
/// corridor to the next junction, bend or dead end, and pays one hit point per cell when the run starts.
/// </summary>
public sealed class PlayerController : Component
{
    public const string PlayerTag = "Player";
    public const string WallTag = Cell.WallTag;
    public const string TriggerUp = "Up";
    public const string TriggerRight = "Right";
    public const string TriggerDown = "Down";
    public const string TriggerLeft = "Left";
    public const string TriggerIdle = "Idle";

    private static readonly Vector2 StepUp = new(0, 1);
    private static readonly Vector2 StepRight = new(1, 0);
    private static readonly Vector2 StepDown = new(0, -1);
    private static readonly Vector2 StepLeft = new(-1, 0);

    public Vector2Int Position;
    /// <summary>
    /// Where the current run ends. The avatar is at rest when its position matches this, so
    /// changing it is what starts a run.
    /// </summary>
    private Vector2 dest;
    public float Speed;
    public Animator? animator;
    private KinematicBody2D? rb2d;
    private SwipeDetector? swipeDetector;
    /// <summary>
    /// Whole budget left after paying for the current run. It is 0 until SetHitpoint arrives, and
    /// no run can start before then.
    /// </summary>
    private int hitpoint;
    private bool isGameWin;
    private bool isGamePause;
    /// <summary>
    /// Starts true so that standing still before the first run sends no Idle trigger.
    /// </summary>
    private bool isIdle = true;

    /// <summary>
    /// Buffer reused by each raycast in CanMoveTo, to avoid a new list per check.
    /// </summary>
    private readonly List<RaycastHit2D> hits = new(8);

    internal Vector2 Dest => dest;

    internal int Hitpoint => hitpoint;

    /// <summary>Whether the avatar has reached the exit in this maze.</summary>
    internal bool IsWon => isGameWin;

    /// <summary>Whether no new run may start: out of budget, won or paused.</summary>
    internal bool IsStopped => IsGameStopped();

    /// <summary>Whether the avatar stands on its destination, where it takes its next direction.</summary>
    internal bool IsAtRest => ApproximatelyEqual(Position2(), dest);

    /// <summary>
    /// Makes the avatar rest where it stands. Level start calls it after placing the avatar, so the
    /// avatar rests on its start cell whichever first-frame step ran first.
    /// </summary>
    internal void RestHere()
    {
        dest = Position2();
    }

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.SetHitpoint, OnSetHitpoint);
        EventManager.StartListening(EventNames.AddHitpoint, OnAddHitpoint);
        EventManager.StartListening(EventNames.GameWin, OnGameWin);
        EventManager.StartListening(EventNames.GamePause, OnGamePause);
        EventManager.StartListening(EventNames.GetSwipeDirections, OnGetSwipeDirections);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.SetHitpoint, OnSetHitpoint);
        EventManager.StopListening(EventNames.AddHitpoint, OnAddHitpoint);
        EventManager.StopListening(EventNames.GameWin, OnGameWin);
        EventManager.StopListening(EventNames.GamePause, OnGamePause);
        EventManager.StopListening(EventNames.GetSwipeDirections, OnGetSwipeDirections);
    }

    protected override void OnFirstFrame()
    {
        // Otherwise dest could still be (0, 0), and the next fixed step would pull the avatar
        // towards the origin.
        dest = Position2();
        rb2d = GetComponent<KinematicBody2D>();
        swipeDetector = Engine.FindFirst<SwipeDetector>();
    }

    protected override void OnFixedStep()
    {
        Vector2 p = Position2();
        // Speed is in world units per second: 5 with a step of 0.02 s moves 0.1.
        Vector2 next = MoveTowards(p, dest, Speed * Engine.Time.FixedDeltaTime);
        rb2d?.MovePosition(next);
        UpdatePlayerPosition();

        Vector2 now = Position2();
        // Comes after the move, so a run already paid for is finished even when the budget is now
        // 0. Directions are taken only at the destination, so a run can't be turned midway.
        if (!ApproximatelyEqual(now, dest) || IsGameStopped())
        {
            return;
        }

        Direction dir;
        Vector2 step;
        // Up, right, down, left is the priority. A blocked direction falls through to the next
        // one: with Up and Right both asked for and a wall above, the avatar runs right.
        if (IsMoveUp())
        {
            dir = Direction.Up;
            step = StepUp;
        }
        else if (IsMoveRight())
        {
            dir = Direction.Right;
            step = StepRight;
        }
        else if (IsMoveDown())
        {
            dir = Direction.Down;
            step = StepDown;
        }
        else if (IsMoveLeft())
        {
            dir = Direction.Left;
            step = StepLeft;
        }
        else
        {
            // Sends Idle once per stop. A run that follows straight on from another skips this
            // branch, so its animation isn't broken by an idle moment.
            if (!isIdle)
            {
                animator?.SetTrigger(TriggerIdle);
                isIdle = true;
            }
            return;
        }

        animator?.SetTrigger(TriggerFor(dir));
        int h = Move(dir, now, step);
        if (h >= 1)
        {
            isIdle = false;
            hitpoint -= h;
            // Sent once per run with the full cost, at its start; the health bar, the swipe hint
            // and the whoosh all react to it.
            EventManager.TriggerEvent(EventNames.TakeDamage, EventMessages.TakeDamage(h));
        }
    }

    private bool IsGameStopped() => hitpoint < 1 || isGameWin || isGamePause;

    private void UpdatePlayerPosition()
    {
        Vector2 p = Position2();
        // Nearest cell, with halves going to the even number: 2.5 gives 2 and 3.5 gives 4.
        Position = new Vector2Int((int)MathF.Round(p.X, MidpointRounding.ToEven), (int)MathF.Round(p.Y, MidpointRounding.ToEven));
    }

    private bool IsMoveUp() => Asked(Key.Up, SwipeDirection.Up) && CanMoveTo(Position2(), StepUp);

    private bool IsMoveRight() => Asked(Key.Right, SwipeDirection.Right) && CanMoveTo(Position2(), StepRight);

    private bool IsMoveDown() => Asked(Key.Down, SwipeDirection.Down) && CanMoveTo(Position2(), StepDown);

    private bool IsMoveLeft() => Asked(Key.Left, SwipeDirection.Left) && CanMoveTo(Position2(), StepLeft);

    /// <summary>
    /// A held key keeps asking on every fixed step, so the avatar sets off again at each stop while
    /// that way is open.
    /// </summary>
    private bool Asked(Key key, SwipeDirection swipe) =>
        Engine.Input.IsKeyHeld(key) || (swipeDetector != null && swipeDetector.Direction == swipe);

    /// <summary>
    /// Extends the run by one cell per call and returns its length in cells. The caller has already
    /// checked that the first cell is open. For example, going up from (0, 0) with a side opening
    /// at (0, 2), the first call sets dest to (0, 1) and recurses, and the second sets (0, 2) and
    /// returns 2.
    /// </summary>
    private int Move(Direction dir, Vector2 pos, Vector2 step)
    {
        dest = pos + step;
        // Measured from where the avatar stands, not from pos, so it covers the whole run so far
        // at every depth of the recursion.
        int cost = (int)Vector2.Distance(Position2(), dest);
        // Ends the run where the budget does. With 3 hit points it goes on at cost 1 and 2 and
        // stops at 3, so the budget can reach 0 but not go below.
        if (hitpoint - cost < 1)
        {
            return cost;
        }
        Vector2 s1;
        Vector2 s2;
        if (dir is Direction.Up or Direction.Down)
        {
            s1 = StepRight;
            s2 = StepLeft;
        }
        else
        {
            s1 = StepUp;
            s2 = StepDown;
        }
        // Goes on only through plain corridor: a wall ahead means a bend or dead end, and an
        // opening on either side is a junction where the player must choose.
        if (CanMoveTo(dest, step) && !CanMoveTo(dest, s1) && !CanMoveTo(dest, s2))
        {
            return Move(dir, dest, step);
        }
        return cost;
    }

    /// <summary>
    /// Casts a ray one cell long from pos, enough to cross the wall between two neighbouring cells.
    /// Only colliders tagged as walls block; whatever else the ray meets is ignored.
    /// </summary>
    private bool CanMoveTo(Vector2 pos, Vector2 dir)
    {
        int count = Engine.Physics.RaycastAll(pos, dir, 1f, hits);
        bool free = true;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider.GameObject.Tag == WallTag)
            {
                free = false;
                break;
            }
        }
        hits.Clear();
        return free;
    }

    private void OnSetHitpoint(Dictionary<string, object>? message)
    {
        hitpoint = EventMessages.ReadSetHitpoint(message);
    }

    private void OnAddHitpoint(Dictionary<string, object>? message)
    {
        // Can lift an empty budget above 0, which lets runs start again.
        hitpoint += EventMessages.ReadAddHitpoint(message);
    }

    private void OnGameWin(Dictionary<string, object>? message)
    {
        isGameWin = true;
    }

    private void OnGamePause(Dictionary<string, object>? message)
    {
        isGamePause = EventMessages.ReadGamePause(message);
    }

    private void OnGetSwipeDirections(Dictionary<string, object>? message)
    {
        // Replies by event, with the ways in the order up, right, down, left; HandSwipeController
        // turns the reply into a hint.
        Vector2 p = Position2();
        Dictionary<string, object> reply = EventMessages.SendSwipeDirections(
            CanMoveTo(p, StepUp), CanMoveTo(p, StepRight), CanMoveTo(p, StepDown), CanMoveTo(p, StepLeft));
        EventManager.TriggerEvent(EventNames.SendSwipeDirections, reply);
    }

    private Vector2 Position2()
    {
        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static string TriggerFor(Direction dir) => dir switch
    {
        Direction.Up => TriggerUp,
        Direction.Right => TriggerRight,
        Direction.Down => TriggerDown,
        _ => TriggerLeft,
    };

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        Vector2 delta = to - from;
        float distance = delta.Length();
        // Returns the target itself once it is within reach, so the avatar neither overshoots nor
        // trembles around it. The zero test keeps the division below from having a zero length.
        if (distance <= maxDistance || distance == 0)
        {
            return to;
        }
        return from + delta / distance * maxDistance;
    }

    // Points closer than 1e-5 count as the same, as the engine's vector comparison has it.
    private static bool ApproximatelyEqual(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
