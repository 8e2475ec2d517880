using System.Buffers.Binary;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.Resources;

/// <summary>
/// Finds the game's pictures and sounds under the assets folder. Sprites are described from the PNG
/// header only; the backend loads the pixels. Results are cached per path.
/// </summary>
public sealed class ResourceLoader
{
    private readonly Dictionary<string, Sprite[]> spriteFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public const string AssetFolderName = "assets";

    public ResourceLoader(string assetRoot)
    {
        AssetRoot = assetRoot;
    }

    public string AssetRoot { get; }

    public float PixelsPerUnit { get; set; } = Sprite.DefaultPixelsPerUnit;

    /// <summary>Every sprite in assets/<paramref name="path"/>, in file-name order; none (and an error) if the folder is missing.</summary>
    public IReadOnlyList<Sprite> LoadAllSprites(string path)
    {
        if (spriteFolders.TryGetValue(path, out Sprite[]? cached))
        {
            return cached;
        }
        Sprite[] sprites;
        if (!TryResolve(path, out string folder))
        {
            sprites = Array.Empty<Sprite>();
        }
        else if (!Directory.Exists(folder))
        {
            Log.Error($"No sprites at resource path '{path}' (looked in {folder}).");
            sprites = Array.Empty<Sprite>();
        }
        else
        {
            string[] files = Directory.GetFiles(folder, "*.png");
            Array.Sort(files, StringComparer.Ordinal);
            var list = new List<Sprite>(files.Length);
            foreach (string file in files)
            {
                Sprite? s = ReadSprite(file);
                if (s != null)
                {
                    list.Add(s);
                }
            }
            sprites = list.ToArray();
        }
        spriteFolders[path] = sprites;
        return sprites;
    }

    /// <summary>How many sprites <see cref="LoadAllSprites"/> finds at <paramref name="path"/>; 0, without an error, when there is no such folder.</summary>
    public int CountSprites(string path)
    {
        if (spriteFolders.TryGetValue(path, out Sprite[]? cached))
        {
            return cached.Length;
        }
        if (!TryResolve(path, out string folder) || !Directory.Exists(folder))
        {
            return 0;
        }
        return LoadAllSprites(path).Count;
    }

    /// <summary>One sprite from assets/<paramref name="path"/> (with or without ".png"); null and an error if missing.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (!TryResolve(path.EndsWith(".png", StringComparison.Ordinal) ? path : path + ".png", out string file))
        {
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Error($"No sprite at resource path '{path}'.");
            return null;
        }
        return ReadSprite(file);
    }

    /// <summary>A sound from assets/<paramref name="path"/> (".wav" optional); null and an error if missing or unreadable.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out AudioClip? cached))
        {
            return cached;
        }
        AudioClip? clip = null;
        bool inside = TryResolve(path.EndsWith(".wav", StringComparison.Ordinal) ? path : path + ".wav", out string file);
        if (inside && !File.Exists(file))
        {
            Log.Error($"No sound at resource path '{path}'.");
        }
        else if (inside)
        {
            try
            {
                clip = WavReader.Read(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound '{path}' could not be read: {e.Message}");
            }
        }
        clips[path] = clip;
        return clip;
    }

    /// <summary>The assets folder of the running program (see <see cref="FindAssetRoot(string)"/>).</summary>
    public static string FindAssetRoot() => FindAssetRoot(AppContext.BaseDirectory);

    /// <summary>
    /// The assets folder that belongs to the program in <paramref name="programDirectory"/>: beside it (a
    /// release), in the Resources folder of a macOS app bundle, or the nearest one above it (a build inside
    /// the source tree). Never the working directory's, so the game starts alike from a shell, a file manager
    /// or a shortcut. When there is none, the folder beside the program, and every load reports it missing.
    /// </summary>
    public static string FindAssetRoot(string programDirectory)
    {
        var program = new DirectoryInfo(programDirectory);
        string beside = Path.Combine(program.FullName, AssetFolderName);
        if (Directory.Exists(beside))
        {
            return beside;
        }
        if (program.Parent is DirectoryInfo contents)
        {
            string bundled = Path.Combine(contents.FullName, "Resources", AssetFolderName);
            if (Directory.Exists(bundled))
            {
                return bundled;
            }
        }
        for (DirectoryInfo? dir = program.Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, AssetFolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        Log.Error($"No {AssetFolderName} folder beside the program (looked in {beside} and the folders above it).");
        return beside;
    }

    /// <summary>
    /// Maps a resource path to a file under the asset root. Resource paths can come from remote
    /// configuration (tile set names), so a rooted path or one that climbs out of the root is refused.
    /// </summary>
    private bool TryResolve(string path, out string full)
    {
        full = string.Empty;
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
        {
            Log.Error($"Resource path '{path}' is not a relative path under the assets folder.");
            return false;
        }
        string root = Path.GetFullPath(AssetRoot);
        string candidate = Path.GetFullPath(Path.Combine(root, path));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (candidate != root && !candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Error($"Resource path '{path}' leaves the assets folder; refused.");
            return false;
        }
        full = candidate;
        return true;
    }

    private Sprite? ReadSprite(string file)
    {
        if (!TryReadPngSize(file, out int width, out int height))
        {
            Log.Error($"'{file}' is not a PNG picture.");
            return null;
        }
        string key = Path.GetRelativePath(AssetRoot, file).Replace('\\', '/');
        return Sprite.FromTexture(key, width, height, PixelsPerUnit);
    }

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24)
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return width > 0 && height > 0;
    }
}
