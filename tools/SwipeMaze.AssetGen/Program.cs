/*
 * Turns the command line into one run of the asset generators, all of which share a single
 * AssetSink rooted at the output folder. The drawing steps run first, then the sounds unless
 * switched off, then the optional packaging icons and preview. Main returns 2 when no output
 * folder is given and 0 after a full run.
 */
namespace SwipeMaze.AssetGen;

/// <summary>Entry point: dotnet run -- OUTPUT_DIR [--preview DIR] [--no-sound] [--packaging DIR].</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: SwipeMaze.AssetGen <assets dir> [--preview <dir>] [--no-sound] [--packaging <dir>]");
            return 2;
        }
        string root = Path.GetFullPath(args[0]);
        string? preview = null;
        string? packaging = null;
        bool sound = true;
        // Starts at 1 because args[0] is the output folder. An option with a value takes the next
        // argument whatever it is, and ++i skips it; unknown arguments are passed over.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length)
            {
                preview = args[++i];
            }
            else if (args[i] == "--packaging" && i + 1 < args.Length)
            {
                packaging = args[++i];
            }
            else if (args[i] == "--no-sound")
            {
                sound = false;
            }
        }

        using var sink = new AssetSink(root);
        FloorTiles.Make(sink);
        LandscapeTiles.Make(sink);
        PlayerArt.Make(sink);
        CoinArt.Make(sink);
        ExitArt.Make(sink);
        BombArt.Make(sink);
        UiArt.Make(sink);
        Scenery.Make(sink);
        HudArt.Make(sink);
        // Reads a finished level tile back from the sink, so it has to follow the tile generators.
        HudArt.ReportPathContrast(sink);
        IconArt.Make(sink);
        Console.WriteLine($"images: {sink.Images.Count}");
        if (sound)
        {
            SoundBank.Make(sink);
        }
        if (packaging != null)
        {
            IconArt.MakePackaging(Path.GetFullPath(packaging));
            Console.WriteLine($"icons for the desktop entries written to {Path.GetFullPath(packaging)}");
        }
        if (preview != null)
        {
            Preview.Write(sink, preview);
            Console.WriteLine($"preview written to {Path.GetFullPath(preview)}");
        }
        return 0;
    }
}
