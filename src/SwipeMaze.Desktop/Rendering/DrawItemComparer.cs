namespace SwipeMaze.Desktop.Rendering;

/// <summary>Draw order: layer, then creation order of the objects, then collection order, so equal layers keep their order.</summary>
public readonly struct DrawItemComparer : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b)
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
