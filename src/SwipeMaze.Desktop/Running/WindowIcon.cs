using Raylib_cs;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Running;

/// <summary>The picture the desktop shows for the window (task bar, window switcher, title bar).</summary>
public static class WindowIcon
{
    /// <summary>Path of the icon under the assets folder.</summary>
    public const string AssetPath = "Icon/swipemaze.png";

    /// <summary>Gives the open window the icon from <paramref name="assetRoot"/>; a missing or unreadable one only warns.</summary>
    public static bool Apply(string assetRoot)
    {
        string file = Path.Combine(assetRoot, AssetPath);
        if (!File.Exists(file))
        {
            Log.Warning($"No window icon at {file}; the desktop's default is shown.");
            return false;
        }
        Image icon = Raylib.LoadImage(file);
        if (icon.Width == 0 || icon.Height == 0)
        {
            Log.Warning($"The window icon {file} could not be read; the desktop's default is shown.");
            return false;
        }
        try
        {
            // The window system wants 32-bit RGBA pixels.
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }
}
