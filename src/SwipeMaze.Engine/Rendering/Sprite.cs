using System.Numerics;

namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// A picture to draw: a texture (by the key the backend loads it from, a path under the assets folder),
/// the source rectangle in pixels, its size in world units and its pivot (0..1, from the bottom left).
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 128f;

    public Sprite(string textureKey, RectI source, Vector2 size, Vector2 pivot, string? name = null)
    {
        TextureKey = textureKey;
        Source = source;
        Size = size;
        Pivot = pivot;
        Name = name ?? textureKey;
    }

    public string TextureKey { get; }

    public RectI Source { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    public string Name { get; }

    /// <summary>A whole texture of the given pixel size, centred, at <paramref name="pixelsPerUnit"/>.</summary>
    public static Sprite FromTexture(string textureKey, int width, int height, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(textureKey, new RectI(0, 0, width, height), new Vector2(width / pixelsPerUnit, height / pixelsPerUnit),
            new Vector2(0.5f, 0.5f), Path.GetFileNameWithoutExtension(textureKey));

    public override string ToString() => Name;
}
