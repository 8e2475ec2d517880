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

    /// <summary>
    /// Loads every picture under the assets folder, so no frame stalls on a first use (a level's tiles,
    /// a coin's pick-up frames). The pictures are small; all of them take a few megabytes.
    /// </summary>
    public int PreloadAll()
    {
        string root = Path.GetFullPath(assetRoot);
        if (!Directory.Exists(root))
        {
            Log.Warning($"Assets folder {root} is missing; no textures preloaded.");
            return 0;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Assets folder {root} could not be listed ({e.Message}); textures load on first use.");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);
        int loaded = 0;
        foreach (string file in files)
        {
            // The same key the resource loader gives the sprite.
            string key = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (TryGet(key, out _))
            {
                loaded++;
            }
        }
        return loaded;
    }

    /// <summary>Every texture loaded so far (failed ones are skipped).</summary>
    public void CopyLoaded(List<Texture2D> into)
    {
        foreach (Texture2D t in textures.Values)
        {
            if (t.Id != 0)
            {
                into.Add(t);
            }
        }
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
        Texture2D texture = LoadWithMipmaps(path);
        if (texture.Id == 0)
        {
            Log.Error($"Texture '{key}' could not be loaded from {path}; its sprites draw nothing.");
            return default;
        }
        // Mipmaps keep shrunken tiles smooth; with the bilinear filter Raylib samples the nearest mipmap
        // only, which llvmpipe does about 1 ms per frame faster than trilinear at no visible loss near 1:1.
        // Clamping keeps neighbouring tiles from bleeding into each other.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The picture and its mipmap levels made on the CPU and uploaded together; the driver's own mipmap
    /// generation was most of the time before the first window frame (about 400 ms for 95 textures).
    /// </summary>
    private static unsafe Texture2D LoadWithMipmaps(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return default;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int bytes = MipChain.ChainBytes(image.Width, image.Height);
        void* chain = Raylib.MemAlloc((uint)bytes);
        try
        {
            int levels = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4),
                image.Width, image.Height, new Span<byte>(chain, bytes));
            var withLevels = new Image
            {
                Data = chain,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(withLevels);
        }
        finally
        {
            Raylib.MemFree(chain);
            Raylib.UnloadImage(image);
        }
    }
}
