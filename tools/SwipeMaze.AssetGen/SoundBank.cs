namespace SwipeMaze.AssetGen;

public static class SoundBank
{
    public static void Make(AssetSink sink)
    {
    }
}
