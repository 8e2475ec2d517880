/*
 * Renders images to PNG files and keeps the bitmaps in memory for later lookup by relative path.
 * The sink owns those bitmaps, so callers must not use them after Dispose.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>Writes assets under the output root and keeps them for the preview sheets.</summary>
public sealed class AssetSink : IDisposable
{
    private readonly string _root;
    private readonly List<(string Path, SKBitmap Bitmap)> _images = new();

    public AssetSink(string root)
    {
        _root = root;
    }

    public IReadOnlyList<(string Path, SKBitmap Bitmap)> Images => _images;

    public void Image(string relativePath, int width, int height, Action<SKCanvas> draw)
    {
        SKBitmap bmp = Png.Render(width, height, draw);
        Png.Save(bmp, Path.Combine(_root, relativePath));
        _images.Add((relativePath, bmp));
    }

    public void Frames(string folder, int count, int width, int height, Action<SKCanvas, int> draw)
    {
        for (int i = 0; i < count; i++)
        {
            // A for loop shares one variable among its lambdas; the copy ties the callback to its
            // own frame.
            int frame = i;
            Image($"{folder}/{i:00}.png", width, height, c => draw(c, frame));
        }
    }

    public SKBitmap Get(string relativePath)
    {
        // Needs the exact string given to Image, such as "Bomb/Bomb/00.png", and throws if there
        // is no match.
        return _images.First(x => x.Path == relativePath).Bitmap;
    }

    /// <summary>
    /// Creates the folder and returns the path; writing the file is left to the caller.
    /// </summary>
    public string SoundPath(string name)
    {
        string path = Path.Combine(_root, "Sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose()
    {
        foreach (var (_, bmp) in _images)
        {
            bmp.Dispose();
        }
        _images.Clear();
    }
}
