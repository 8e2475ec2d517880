namespace SwipeMaze.Audio;

/// <summary>The names the game plays sounds by; the scene's sound list must hold every one.</summary>
public static class SoundNames
{
    public const string MainMenuMusic = "main_menu_music";
    public const string LevelMusic = "level_music";
    public const string CoinCollected = "coin_collected";
    public const string BombExplosion = "bomb_explosion";
    public const string ZoomOut = "zoom_out";
    public const string ExitPath = "exit_path";
    public const string NoCoins = "no_coins";
    public const string MenuOpen = "menu_open";
    public const string MenuBtnClick = "menu_btn_click";
    public const string GameOver = "game_over";
    public const string GameVictory = "game_victory";
    public const string WallThud = "wall_thud";
    public const string RunWhoosh = "run_whoosh";

    /// <summary>Every name, in the order the scene lists them.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        MainMenuMusic, LevelMusic, CoinCollected, BombExplosion, ZoomOut, ExitPath,
        NoCoins, MenuOpen, MenuBtnClick, GameOver, GameVictory, WallThud, RunWhoosh,
    };
}
