/*
 * Answers which collider boxes a segment, a box or a moving body meets. Register, MarkDirty and
 * Unregister keep each collider in the buckets its RegisteredBounds touch, and TransformMoved
 * refreshes those bounds when an object or one of its ancestors moves. A query gathers candidates
 * from the buckets and then runs an exact test on the same bounds. Step applies the requested
 * moves, collects new contacts and only then notifies components. Queries share the scratch lists
 * and the stamp counter, so one must finish before the next starts.
 */
using System.Numerics;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Physics;

/// <summary>
/// The 2D physics of the engine: colliders kept in a uniform grid of one-unit buckets, kinematic bodies
/// moved on each fixed step, trigger entries found by comparing this step's overlapping pairs with the
/// last step's, and ray casts. Nothing here allocates once the buckets exist.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 1f;
    /// <summary>
    /// Limits how far a ray cast goes in columns, and in rows per column; GetRange allows a box 64
    /// times this number of buckets.
    /// </summary>
    private const int MaxBucketsPerQuery = 4096;

    // Widens bucket lookups so a segment that ends on, or runs along, a bucket edge still sees the
    // colliders of the bucket beyond; the exact test afterwards decides what is hit.
    private const float BucketPad = 1e-3f;

    // A cached Comparison: List.Sort with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly BucketGrid buckets = new();
    private readonly List<KinematicBody2D> bodies = new();
    private readonly List<Collider2D> bodyColliders = new();
    private readonly List<Collider2D> candidates = new();
    private readonly List<Component> receivers = new();
    private readonly List<(Collider2D Body, Collider2D Other)> entered = new();
    /// <summary>
    /// Pair keys of the last step. Step swaps the two sets instead of making new ones.
    /// </summary>
    private HashSet<long> previousPairs = new();
    private HashSet<long> currentPairs = new();
    /// <summary>
    /// Ids are not reused: a collider that is unregistered and registered again gets a new one, so
    /// an overlap it is still in counts as a new entry.
    /// </summary>
    private int nextUid;
    private int queryStamp;

    /// <summary>Number of colliders taking part, for tests and diagnostics.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>
    /// Every enabled collider (triggers included) that the segment from <paramref name="origin"/> along
    /// <paramref name="direction"/> for <paramref name="length"/> units touches, nearest first.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float length, List<RaycastHit2D> results)
    {
        results.Clear();
        float magnitude = direction.Length();
        // The comparisons are negated so that NaN fails them too. The sum of the coordinates is
        // finite only if both are, so one test covers the origin.
        if (!(magnitude > 1e-12f) || !(length >= 0) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y))
        {
            return 0;
        }
        // With a unit direction, t along the segment is a distance in world units: direction (0,
        // 5) with length 3 reaches 3 units up, not 15.
        Vector2 unit = direction / magnitude;
        GatherAlongSegment(origin, unit, length, NextStamp());
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider2D c = candidates[i];
            if (c.RegisteredBounds.IntersectsSegment(origin, unit, length, out float distance))
            {
                results.Add(new RaycastHit2D(c, distance, origin + unit * distance));
            }
        }
        candidates.Clear();
        if (results.Count > 1)
        {
            // The sort is not stable, so hits at equal distance come in no promised order.
            results.Sort(ByDistance);
        }
        return results.Count;
    }

    /// <summary>Every enabled collider whose box overlaps <paramref name="box"/>.</summary>
    public int OverlapBox(Aabb box, List<Collider2D> results)
    {
        results.Clear();
        GatherCandidates(box, NextStamp());
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider2D c = candidates[i];
            // Candidates may merely share a bucket. Boxes spanning 0 to 1 and 1 to 2 both touch
            // bucket 1, yet do not overlap.
            if (c.RegisteredBounds.Overlaps(box))
            {
                results.Add(c);
            }
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// An id of zero or more marks a collider as registered, so a second call changes nothing. The
    /// bounds must be stored before Insert, which picks the buckets from them.
    /// </summary>
    internal void Register(Collider2D c)
    {
        if (c.PhysicsId >= 0)
        {
            return;
        }
        c.PhysicsId = nextUid++;
        c.RegisteredBounds = c.Bounds;
        Insert(c);
        ColliderCount++;
    }

    internal void Unregister(Collider2D c)
    {
        if (c.PhysicsId < 0)
        {
            return;
        }
        // Uses the bounds stored at insertion, not the current ones, so the right buckets are
        // searched even if the object has changed since.
        Remove(c);
        c.PhysicsId = -1;
        ColliderCount--;
    }

    /// <summary>
    /// Re-files the collider at once. The order matters: Remove needs the old bounds to find the
    /// old buckets, and Insert needs the new ones. Callers check first that the collider is
    /// registered, since this method would insert it regardless.
    /// </summary>
    internal void MarkDirty(Collider2D c)
    {
        Remove(c);
        c.RegisteredBounds = c.Bounds;
        Insert(c);
    }

    internal void TransformMoved(Transform t)
    {
        if (ColliderCount == 0)
        {
            return;
        }
        GameObject go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            // Unregistered colliders are skipped; Register computes their bounds when they are
            // activated.
            if (go.ComponentAt(i) is Collider2D c && c.PhysicsId >= 0)
            {
                MarkDirty(c);
            }
        }
        // World bounds of descendants depend on this transform, so a move costs a walk over the
        // whole subtree.
        for (int i = 0; i < t.ChildCount; i++)
        {
            TransformMoved(t.GetChild(i));
        }
    }

    internal void AddBody(KinematicBody2D body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void RemoveBody(KinematicBody2D body) => bodies.Remove(body);

    /// <summary>Moves the bodies to their requested positions, then reports new trigger contacts.</summary>
    internal void Step()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            KinematicBody2D body = bodies[i];
            if (body.RequestedPosition is Vector2 p)
            {
                // A request is used once; without a new one the body stays where it is on the next
                // step.
                body.RequestedPosition = null;
                float z = body.Transform.Position.Z;
                // The Position setter leads back to TransformMoved, so the bounds of the body's
                // colliders are current before contacts are searched. All bodies move before the
                // first search.
                body.Transform.Position = new Vector3(p.X, p.Y, z);
            }
        }

        // After the swap below, this set holds the pairs of two steps ago, so it must be emptied
        // before reuse.
        currentPairs.Clear();
        entered.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            FindContacts(bodies[i]);
        }
        (previousPairs, currentPairs) = (currentPairs, previousPairs);

        // Callbacks run after the search and the swap, so they may move objects or remove bodies
        // without disturbing either. A pair that overlaps in steps 5 to 7 is reported in step 5
        // only; if it parts in step 8 and meets in step 9, it is reported again.
        for (int i = 0; i < entered.Count; i++)
        {
            (Collider2D body, Collider2D other) = entered[i];
            Notify(other.GameObject, body);
            Notify(body.GameObject, other);
        }
        entered.Clear();
    }

    private void FindContacts(KinematicBody2D body)
    {
        bodyColliders.Clear();
        // This call appends, hence the clear before it, and it leaves out inactive objects.
        body.GameObject.GetComponentsInChildren(bodyColliders);
        for (int b = 0; b < bodyColliders.Count; b++)
        {
            Collider2D mine = bodyColliders[b];
            // A disabled collider on an active object is still in the list, but its stored bounds
            // are out of date.
            if (mine.PhysicsId < 0)
            {
                continue;
            }
            Aabb box = mine.RegisteredBounds;
            GatherCandidates(box, NextStamp());
            for (int k = 0; k < candidates.Count; k++)
            {
                Collider2D other = candidates[k];
                // Skips the collider itself, pairs without a trigger, and colliders on the body's
                // own object or below it.
                if (other == mine || !(other.IsTrigger || mine.IsTrigger) || IsInside(other.GameObject, body.GameObject))
                {
                    continue;
                }
                if (!other.RegisteredBounds.Overlaps(box))
                {
                    continue;
                }
                long key = PairKey(mine.PhysicsId, other.PhysicsId);
                // Add returns false if the pair was already found in this step, as when two bodies
                // meet and each finds the other; the first find decides which side is the body.
                if (currentPairs.Add(key) && !previousPairs.Contains(key))
                {
                    entered.Add((mine, other));
                }
            }
            candidates.Clear();
        }
    }

    private void Notify(GameObject target, Collider2D other)
    {
        // Checked for each contact, because an earlier callback in the same step may have
        // destroyed or deactivated the target.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        receivers.Clear();
        // Works on a copy of the component list, so components added by a callback do not get this
        // contact.
        target.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            if (receivers[i].IsActiveAndEnabled)
            {
                Notifications.TriggerEntered(receivers[i], other);
            }
        }
        receivers.Clear();
    }

    private static bool IsInside(GameObject go, GameObject root)
    {
        for (GameObject? g = go; g != null; g = g.Parent)
        {
            if (g == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The smaller id goes in the high half, so (7, 3) and (3, 7) give the same key, 3 * 2^32 + 7.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Colliders start with stamp 0 and the first query gets 1, so a new collider counts as unseen.
    /// </summary>
    private int NextStamp() => ++queryStamp;

    private void GatherCandidates(Aabb box, int stamp)
    {
        candidates.Clear();
        GetRange(box, out int x0, out int y0, out int x1, out int y1);
        for (int x = x0; x <= x1; x++)
        {
            GatherColumn(x, y0, y1, stamp);
        }
    }

    /// <summary>Visits, column by column, only the buckets that the segment passes, not its whole bounding box.</summary>
    private void GatherAlongSegment(Vector2 origin, Vector2 unit, float length, int stamp)
    {
        candidates.Clear();
        Vector2 end = origin + unit * length;
        float minX = MathF.Min(origin.X, end.X) - BucketPad;
        float maxX = MathF.Max(origin.X, end.X) + BucketPad;
        int x0 = (int)MathF.Floor(minX / CellSize);
        int x1 = (int)MathF.Floor(maxX / CellSize);
        x1 = Math.Min(x1, x0 + MaxBucketsPerQuery);
        // A nearly vertical segment would divide by almost zero below, so it takes its full height
        // in each column instead.
        bool vertical = MathF.Abs(unit.X) < 1e-6f;
        for (int x = x0; x <= x1; x++)
        {
            float yA;
            float yB;
            if (vertical)
            {
                yA = origin.Y;
                yB = end.Y;
            }
            else
            {
                // Cuts the segment to this column and turns x into distance along it. From (0.5,
                // 0.5) with unit (0.8, 0.6) and length 5, column 1 gives t from 0.625 to 1.875 and
                // y from 0.875 to 1.625, so only rows 0 and 1 are read. The clamp keeps the padded
                // ends within the segment.
                float left = MathF.Max(x * CellSize, minX);
                float right = MathF.Min((x + 1) * CellSize, maxX);
                float tA = Math.Clamp((left - origin.X) / unit.X, 0f, length);
                float tB = Math.Clamp((right - origin.X) / unit.X, 0f, length);
                yA = origin.Y + unit.Y * tA;
                yB = origin.Y + unit.Y * tB;
            }
            // Min and Max are needed because y falls from yA to yB when the slope is negative.
            int y0 = (int)MathF.Floor((MathF.Min(yA, yB) - BucketPad) / CellSize);
            int y1 = (int)MathF.Floor((MathF.Max(yA, yB) + BucketPad) / CellSize);
            y1 = Math.Min(y1, y0 + MaxBucketsPerQuery);
            GatherColumn(x, y0, y1, stamp);
        }
    }

    private void GatherColumn(int x, int y0, int y1, int stamp)
    {
        for (int y = y0; y <= y1; y++)
        {
            ReadOnlySpan<Collider2D> bucket = buckets.Get(x, y);
            for (int i = 0; i < bucket.Length; i++)
            {
                Collider2D c = bucket[i];
                // A box is stored in each bucket it touches, for example nine for a 2 x 2 box with
                // whole-number corners; the stamp lets it into the candidates once per query.
                if (c.QueryStamp != stamp)
                {
                    c.QueryStamp = stamp;
                    candidates.Add(c);
                }
            }
        }
    }

    private void Insert(Collider2D c)
    {
        GetRange(c.RegisteredBounds, out int x0, out int y0, out int x1, out int y1);
        // Must come before Add, so that the buckets land in the dense array where it can cover
        // them.
        buckets.Reserve(x0, y0, x1, y1);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                buckets.Add(x, y, c);
            }
        }
    }

    private void Remove(Collider2D c)
    {
        // The same stored bounds give the same range as in Insert, clamped or not, so each entry
        // is found again.
        GetRange(c.RegisteredBounds, out int x0, out int y0, out int x1, out int y1);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                buckets.Remove(x, y, c);
            }
        }
    }

    /// <summary>The buckets a box touches, edges included, clamped so a huge box cannot stall a query.</summary>
    private static void GetRange(Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        // Floor rather than a plain cast, which would round -0.5 to bucket 0 instead of -1.
        x0 = (int)MathF.Floor(box.Min.X / CellSize);
        y0 = (int)MathF.Floor(box.Min.Y / CellSize);
        x1 = (int)MathF.Floor(box.Max.X / CellSize);
        y1 = (int)MathF.Floor(box.Max.Y / CellSize);
        // The limit is 262,144 buckets. A box from (0, 0) to (600, 600) touches 601 x 601 =
        // 361,201, so its range becomes 0 to 255 on both axes.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxBucketsPerQuery * 64L)
        {
            x1 = x0 + 255;
            y1 = y0 + 255;
        }
    }
}
