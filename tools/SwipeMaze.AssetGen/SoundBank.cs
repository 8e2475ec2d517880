/*
 * Defines the two songs and writes every sound of the game as a WAV file. Make pairs each file
 * name with a function that returns samples, then runs through the list: render, write, measure
 * the written file and print a line. The functions are called only inside that loop, so one sound
 * is rendered at a time.
 */
namespace SwipeMaze.AssetGen;

/// <summary>Renders all music loops and effects and reports their length and peak.</summary>
public static class SoundBank
{
    /// <summary>
    /// Chords and BarSeeds run in parallel, one entry per bar, so keep them equally long. Bars 5
    /// and 6 repeat the chords and seeds of bars 1 and 2, which brings the opening back.
    /// </summary>
    public static readonly SongPlan MenuSong = new(
        Bpm: 100,
        KeyPitchClass: 5,
        Chords: new[] { "F", "Am", "Bb", "C", "F", "Am", "Gm", "C", "Dm", "Bb", "Gm", "C" },
        BarSeeds: new uint[] { 11, 12, 13, 14, 11, 12, 15, 16, 21, 22, 23, 24 },
        LeadLow: 65,
        LeadHigh: 84,
        UseMallet: true,
        Driving: false);

    public static readonly SongPlan LevelSong = new(
        Bpm: 120,
        KeyPitchClass: 7,
        Chords: new[] { "Em", "C", "G", "D", "Em", "C", "G", "D", "C", "D", "Bm", "Em", "C", "D", "G", "D" },
        BarSeeds: new uint[] { 31, 32, 33, 34, 31, 32, 35, 36, 41, 42, 43, 44, 41, 42, 45, 46 },
        LeadLow: 64,
        LeadHigh: 83,
        UseMallet: false,
        Driving: true);

    public static void Make(AssetSink sink)
    {
        var sounds = new List<(string Name, Func<double[]> Make)>
        {
            ("main_menu_music", () => SongRenderer.Render(MenuSong, 1)),
            ("level_music", () => SongRenderer.Render(LevelSong, 2)),
            ("coin_collected", FinishedCoin),
            ("bomb_explosion", SoundEffects.BombExplosion),
            ("zoom_out", SoundEffects.ZoomOut),
            ("exit_path", SoundEffects.ExitPath),
            ("no_coins", SoundEffects.NoCoins),
            ("menu_open", SoundEffects.MenuOpen),
            ("menu_btn_click", SoundEffects.MenuButtonClick),
            ("game_over", SoundEffects.GameOver),
            ("game_victory", SoundEffects.GameVictory),
            ("wall_thud", SoundEffects.WallThud),
            ("run_whoosh", SoundEffects.RunWhoosh),
        };
        foreach (var (name, make) in sounds)
        {
            string path = sink.SoundPath(name);
            WavFile.Write(path, make());
            // Inspect works from the path, so the file has to be written first.
            var (seconds, peakDb) = WavFile.Inspect(path);
            Console.WriteLine($"{name,-16} {seconds,6:0.000} s  peak {peakDb,6:0.0} dBFS");
        }
    }

    /// <summary>
    /// Returns the same array it hands to Finish, so it relies on Finish changing the samples in
    /// place.
    /// </summary>
    private static double[] FinishedCoin()
    {
        double[] buf = SoundEffects.CoinCollected();
        SoundEffects.Finish(buf, 0.002, 0.05, -3);
        return buf;
    }
}
