using System.Numerics;

namespace SwipeMaze.Engine.Objects;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object relative to its parent. Every transform is
/// the base part of its <see cref="Objects.GameObject"/>, so an object and its transform are one allocation.
/// </summary>
public class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    // A plain array: one object less per parent than a List.
    private Transform[]? children;
    private int childCount;

    // Only GameObject derives from Transform.
    private protected Transform()
    {
    }

    public GameObject GameObject => (GameObject)this;

    public Transform? Parent { get; private set; }

    public int ChildCount => childCount;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)childCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return children![index];
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in world space, ignoring rotation (objects are rotated by quarter turns).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Transform? t = this;
        Vector3 p = local;
        while (t != null)
        {
            p *= t.localScale;
            p = Rotate(p, t.localRotation);
            p += t.localPosition;
            t = t.Parent;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p -= localPosition;
        p = Rotate(p, -localRotation);
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Puts this transform under a new parent, keeping its world position unless told not to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }
        Vector3 world = Position;
        float worldRotation = Rotation;
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorldPosition)
        {
            localPosition = parent == null ? world : parent.InverseTransformPoint(world);
            localRotation = parent == null ? worldRotation : worldRotation - parent.Rotation;
        }
        GameObject.ParentChanged();
        Moved();
    }

    public Transform? Find(string name)
    {
        if (children == null)
        {
            return null;
        }
        for (int i = 0; i < childCount; i++)
        {
            if (children[i].GameObject.Name == name)
            {
                return children[i];
            }
        }
        return null;
    }

    /// <summary>Makes room for <paramref name="count"/> children before any is added.</summary>
    internal void ReserveChildren(int count)
    {
        if (children == null && count > 0)
        {
            children = new Transform[count];
        }
    }

    internal void DetachFromParent()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }

    private void AddChild(Transform child)
    {
        if (children == null)
        {
            children = new Transform[4];
        }
        else if (childCount == children.Length)
        {
            Array.Resize(ref children, childCount * 2);
        }
        children[childCount++] = child;
    }

    /// <summary>Removes the child and closes the gap, so the others keep their order.</summary>
    private void RemoveChild(Transform child)
    {
        int index = Array.IndexOf(children!, child, 0, childCount);
        if (index < 0)
        {
            return;
        }
        childCount--;
        Array.Copy(children!, index + 1, children!, index, childCount - index);
        children![childCount] = null!;
    }

    private void Moved()
    {
        GameObject.Engine.Physics.TransformMoved(this);
        GameObject.Engine.Rendering.TransformMoved(this);
    }

    private static Vector3 Rotate(Vector3 p, float degrees)
    {
        if (degrees == 0)
        {
            return p;
        }
        double radians = degrees * Math.PI / 180.0;
        float cos = (float)Math.Cos(radians);
        float sin = (float)Math.Sin(radians);
        // Quarter turns come out exact, so colliders of rotated objects stay on the grid.
        cos = MathF.Round(cos, 6);
        sin = MathF.Round(sin, 6);
        return new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
    }
}
