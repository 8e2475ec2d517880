namespace SwipeMaze.Engine.Rendering;

/// <summary>The sprite renderers and cameras that a backend draws; it reads, the game writes.</summary>
public sealed class RenderWorld
{
    private readonly List<SpriteRenderer?> renderers = new();
    private readonly List<Camera> cameras = new();
    private int holes;

    public int RendererCount => renderers.Count - holes;

    /// <summary>The first enabled camera, the one the backend draws through.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Visits every active renderer in creation order.</summary>
    public void ForEach<TState>(ref TState state, RendererVisitor<TState> visit)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer? r = renderers[i];
            if (r != null)
            {
                visit(ref state, r);
            }
        }
    }

    /// <summary>Copies the active renderers in creation order into <paramref name="results"/>.</summary>
    public void Collect(List<SpriteRenderer> results)
    {
        results.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer? r = renderers[i];
            if (r != null)
            {
                results.Add(r);
            }
        }
    }

    internal void Add(SpriteRenderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }
        if (holes > renderers.Count / 2 && holes > 64)
        {
            Compact();
        }
        r.RenderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(SpriteRenderer r)
    {
        if (r.RenderSlot < 0)
        {
            return;
        }
        renderers[r.RenderSlot] = null;
        r.RenderSlot = -1;
        holes++;
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < renderers.Count; read++)
        {
            SpriteRenderer? r = renderers[read];
            if (r == null)
            {
                continue;
            }
            r.RenderSlot = write;
            renderers[write++] = r;
        }
        renderers.RemoveRange(write, renderers.Count - write);
        holes = 0;
    }
}

public delegate void RendererVisitor<TState>(ref TState state, SpriteRenderer renderer);
