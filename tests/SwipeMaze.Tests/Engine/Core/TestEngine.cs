/*
 * Gives every test an EngineHost with the same folders under the system's temporary path, so only
 * the asset root and the sample rate can differ between tests.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Tests.Engine.Core;

/// <summary>A headless engine on a scratch folder with scripted input.</summary>
internal static class TestEngine
{
    /// <summary>
    /// About 0.0222 s, slightly longer than one fixed step of 0.02 s.
    /// </summary>
    public const float Frame = 1f / 45;

    public static EngineHost Create(string? assetRoot = null, int sampleRate = 44100) => new(new EngineOptions
    {
        AssetRoot = assetRoot ?? Path.Combine(Path.GetTempPath(), "swipemaze-tests-no-assets"),
        DataDirectory = Path.Combine(Path.GetTempPath(), "swipemaze-tests-data"),
        Input = new ScriptedInput(),
        AudioSampleRate = sampleRate,
    });
}
