namespace SwipeMaze.AssetGen;

/// <summary>What a music loop is made of: tempo, key, one chord per bar and the seed of each bar's melody.</summary>
public sealed record SongPlan(
    int Bpm,
    int KeyPitchClass,
    string[] Chords,
    uint[] BarSeeds,
    int LeadLow,
    int LeadHigh,
    bool UseMallet,
    bool Driving);
