/*
 * Holds the colours shared by the tile, scenery and character drawing. Many entries serve several
 * unrelated shapes, so changing one recolours all of them. Variants such as shades and highlights
 * are derived through Ink at the point of use.
 */
using SkiaSharp;

namespace SwipeMaze.AssetGen;

/// <summary>One forest palette so every asset reads as the same world.</summary>
public static class Palette
{
    /// <summary>
    /// The background of both floor and scenery tiles; they blend where they meet because they read
    /// this one value.
    /// </summary>
    public static readonly SKColor Grass = new(0x8C, 0xC8, 0x5A);
    public static readonly SKColor GrassDark = new(0x74, 0xB0, 0x48);
    public static readonly SKColor GrassLight = new(0xA6, 0xD9, 0x6E);
    public static readonly SKColor Dirt = new(0xE2, 0xC0, 0x86);
    /// <summary>
    /// Besides the rim of the path, this also colours the bank of the pond.
    /// </summary>
    public static readonly SKColor DirtEdge = new(0xC4, 0x9A, 0x5E);
    public static readonly SKColor Pebble = new(0xC9, 0xA8, 0x74);
    public static readonly SKColor Hedge = new(0x3E, 0x8A, 0x3A);
    public static readonly SKColor HedgeLight = new(0x58, 0xA6, 0x48);
    /// <summary>
    /// Also used for flower stems, reeds and the character's sprout, not just hedges.
    /// </summary>
    public static readonly SKColor HedgeDark = new(0x24, 0x5C, 0x28);
    /// <summary>
    /// The one entry with its own alpha, 0x50 or about 31 percent, so ground and dirt show through.
    /// </summary>
    public static readonly SKColor Shadow = new(0x1E, 0x3A, 0x12, 0x50);
    public static readonly SKColor Trunk = new(0x8A, 0x5A, 0x32);
    public static readonly SKColor Leaf = new(0x4C, 0x9E, 0x3E);
    public static readonly SKColor Rock = new(0xA8, 0xA8, 0xB0);
    public static readonly SKColor Water = new(0x5C, 0xB8, 0xE6);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x30);
    public static readonly SKColor GoldDark = new(0xD8, 0x8E, 0x10);
    public static readonly SKColor Hero = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor HeroBelly = new(0xFF, 0xE2, 0xB8);
    /// <summary>
    /// Shares its name with the Ink helper class. Inside this class the plain name means the
    /// colour; drawing code writes Palette.Ink for it.
    /// </summary>
    public static readonly SKColor Ink = new(0x2A, 0x1E, 0x1A);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Wood = new(0xB0, 0x74, 0x3E);
    public static readonly SKColor WoodDark = new(0x7A, 0x4A, 0x24);
    public static readonly SKColor Parchment = new(0xFB, 0xF0, 0xD4);
    public static readonly SKColor ButtonGreen = new(0x5C, 0xC0, 0x4A);
    public static readonly SKColor ButtonRed = new(0xE8, 0x56, 0x4A);
    public static readonly SKColor ButtonBlue = new(0x4A, 0x9C, 0xE8);
    public static readonly SKColor Heart = new(0xF0, 0x48, 0x5A);
    public static readonly SKColor BombBody = new(0x3A, 0x3C, 0x4A);
    public static readonly SKColor Fire = new(0xFF, 0x9A, 0x2A);
    public static readonly SKColor FireCore = new(0xFF, 0xF0, 0x90);
    public static readonly SKColor Smoke = new(0x80, 0x78, 0x74);
    public static readonly SKColor Sky = new(0xB8, 0xE6, 0xF4);
}
