using Raylib_cs;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>Textures by sprite texture key, loaded once from the assets folder; a missing one is logged once and draws nothing.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly string assetRoot;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public TextureCache(string assetRoot)
    {
        this.assetRoot = assetRoot;
    }

    /// <summary>The texture for a key, or false when it could not be loaded (then it never is tried again).</summary>
    public bool TryGet(string key, out Texture2D texture)
    {
        if (!textures.TryGetValue(key, out texture))
        {
            texture = Load(key);
            textures[key] = texture;
        }
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }
        textures.Clear();
    }

    private Texture2D Load(string key)
    {
        string root = Path.GetFullPath(assetRoot);
        string path = Path.GetFullPath(Path.Combine(root, key));
        if (!path.StartsWith(root, StringComparison.Ordinal))
        {
            Log.Error($"Texture '{key}' is outside the assets folder; not loaded.");
            return default;
        }
        if (!File.Exists(path))
        {
            Log.Error($"Texture '{key}' is missing (looked for {path}); its sprites draw nothing.");
            return default;
        }
        Texture2D texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Error($"Texture '{key}' could not be loaded from {path}; its sprites draw nothing.");
            return default;
        }
        // Mipmaps keep shrunken tiles smooth; clamping keeps neighbouring tiles from bleeding into each other.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
