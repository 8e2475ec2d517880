namespace SwipeMaze.Desktop.Rendering;

/// <summary>What draws a sorted sprite: the window's, or a recording one in benchmarks.</summary>
public interface ISpriteBackend
{
    void DrawSprite(in DrawItem item);
}
