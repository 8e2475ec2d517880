namespace SwipeMaze.Desktop.Rendering;

/// <summary>Draw order: layer, then creation order of the objects, then collection order, so equal layers keep their order.</summary>
public static class DrawItemComparer
{
    /// <summary>
    /// One delegate made once: sorting through an <see cref="IComparer{T}"/> (even a struct one) makes a
    /// new delegate on every call.
    /// </summary>
    public static readonly Comparison<DrawItem> Comparison = Compare;

    public static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }
        c = a.ObjectId.CompareTo(b.ObjectId);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
