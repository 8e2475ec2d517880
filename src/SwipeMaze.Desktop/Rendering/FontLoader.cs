using System.Diagnostics;
using Raylib_cs;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on the machine (the system's stock sans-serif on Windows and macOS, else through
/// fontconfig) and loads it; else Raylib's built-in font.
/// </summary>
public static class FontLoader
{
    /// <summary>Glyph size the font is rasterised at; larger text is drawn from a larger copy.</summary>
    public const int BaseSize = 64;

    private static readonly int[] Codepoints = CreateCodepoints();

    /// <summary>A sans-serif font file of this machine, or null when there is none.</summary>
    public static string? FindSansSerif() =>
        FirstExisting(StockSansSerifFiles(Environment.GetFolderPath(Environment.SpecialFolder.Fonts))) ?? FromFontconfig();

    /// <summary>
    /// Where Windows and macOS keep their own sans-serif fonts (neither comes with fontconfig as a rule);
    /// none elsewhere. <paramref name="windowsFonts"/> is the Windows fonts folder.
    /// </summary>
    private static IEnumerable<string> StockSansSerifFiles(string windowsFonts)
    {
        if (OperatingSystem.IsWindows() && !string.IsNullOrEmpty(windowsFonts))
        {
            yield return Path.Combine(windowsFonts, "segoeui.ttf");
            yield return Path.Combine(windowsFonts, "arial.ttf");
            yield return Path.Combine(windowsFonts, "tahoma.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield return "/System/Library/Fonts/Supplemental/Verdana.ttf";
        }
    }

    private static string? FirstExisting(IEnumerable<string> files)
    {
        foreach (string file in files)
        {
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>The path fontconfig gives for "sans-serif", or null when there is none.</summary>
    private static string? FromFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using Process? process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            string path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Loads <paramref name="path"/> at <paramref name="size"/> pixels with smooth filtering; the default font if that fails.</summary>
    public static Font Load(string? path, int size)
    {
        if (path != null)
        {
            Font font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        return Raylib.GetFontDefault();
    }

    private static int[] CreateCodepoints()
    {
        // Printable ASCII and Latin-1, enough for the game's labels.
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        return list.ToArray();
    }
}
