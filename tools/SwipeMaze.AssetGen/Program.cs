namespace SwipeMaze.AssetGen;

/// <summary>Entry point: dotnet run -- OUTPUT_DIR [--preview DIR] [--check].</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: SwipeMaze.AssetGen <assets dir> [--preview <dir>] [--no-sound]");
            return 2;
        }
        string root = Path.GetFullPath(args[0]);
        string? preview = null;
        bool sound = true;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length)
            {
                preview = args[++i];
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
        HudArt.ReportPathContrast(sink);
        Console.WriteLine($"images: {sink.Images.Count}");
        if (sound)
        {
            SoundBank.Make(sink);
        }
        if (preview != null)
        {
            Preview.Write(sink, preview);
            Console.WriteLine($"preview written to {Path.GetFullPath(preview)}");
        }
        return 0;
    }
}
