using System.Numerics;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Physics;

/// <summary>
/// A 2D box collider in the object's local space. It takes part in physics while its component is
/// enabled and its object active; disabling the component removes it from ray casts and contacts.
/// </summary>
public class Collider2D : Component
{
    private Vector2 offset;
    private Vector2 size = Vector2.One;
    private bool isTrigger;

    internal int PhysicsId = -1;
    internal Aabb RegisteredBounds;
    internal int QueryStamp;

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Changed();
        }
    }

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

    /// <summary>A trigger reports contacts and never blocks.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The world-space box: the local box scaled, turned by quarter turns and moved.</summary>
    public Aabb Bounds
    {
        get
        {
            Transform t = Transform;
            Vector3 scale = t.LossyScale;
            Vector2 half = new(MathF.Abs(size.X * scale.X) * 0.5f, MathF.Abs(size.Y * scale.Y) * 0.5f);
            Vector3 center = t.TransformPoint(new Vector3(offset.X, offset.Y, 0));
            float turns = MathF.Abs(t.Rotation % 180f);
            if (MathF.Abs(turns - 90f) < 45f)
            {
                half = new Vector2(half.Y, half.X);
            }
            Vector2 c = new(center.X, center.Y);
            return new Aabb(c - half, c + half);
        }
    }

    protected internal override void OnActivated() => Engine.Physics.Register(this);

    protected internal override void OnDeactivated() => Engine.Physics.Unregister(this);

    private void Changed()
    {
        if (PhysicsId >= 0)
        {
            Engine.Physics.MarkDirty(this);
        }
    }
}
