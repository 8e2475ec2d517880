/*
 * Starts the built program as a separate process and checks its exit code, its messages and what
 * it leaves on disk. Code 2 stands for a bad option, 1 for a data directory or assets that cannot
 * be used, and 0 for a finished run. Each test works in its own temporary directory, which also
 * holds the stripped copies of the program that two of the tests build. The absence of "Level " in
 * the text is the sign that no level was reached.
 */
using SwipeMaze.Core;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Desktop;

/// <summary>What the program's exit code and its one line on the error stream say, for the runs that cannot play.</summary>
public sealed class ProgramExitCodeTests : IDisposable
{
    /// <summary>
    /// A limit against hanging, not an expected duration: RealProgram.Run kills the process and
    /// fails the test when it is exceeded.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("abc")]
    [InlineData("12345678901")]
    public void ASeedThatIsNoWholeNumberExitsWithTwoAndSaysSo(string seed)
    {
        (int code, _, string error) = RealProgram.Run(Bound, "--headless", "--frames", "5", "--data-dir", dir.Path, "--seed", seed);

        Assert.Equal(2, code);
        Assert.Equal($"swipemaze: --seed must be a whole number from -2147483648 to 2147483647, not '{seed}'. (see --help)", error.Trim());
        // The data directory was valid, so its being empty shows that the seed was refused before
        // anything was written there.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("empty")]
    public void ADataDirectoryThatTakesNoFileExitsWithOneBeforeAnyLevelInOneLine(string what)
    {
        string file = dir.File("a-file");
        File.WriteAllText(file, "x");
        // A path below a regular file can be neither created nor opened as a directory, whatever
        // the user's rights.
        string data = what == "empty" ? string.Empty : Path.Combine(file, "data");

        (int code, string output, string error) = RealProgram.Run(Bound, "--headless", "--autoplay", "--levels", "1", "--data-dir", data);

        Assert.Equal(1, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"swipemaze: the data directory '{data}' cannot be used: ", line);
        Assert.DoesNotContain("Level ", output);
        // The refused run must leave nothing behind: only the file made above is there.
        Assert.Equal(["a-file"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AProgramWithoutItsAssetsFolderExitsWithOneBeforeAnyLevelAndSaysSo()
    {
        // The program alone, away from the source tree whose assets a build inside it finds.
        string program = dir.File("program");
        Directory.CreateDirectory(program);
        // GetFiles does not descend into subfolders, so no assets folder comes along. The .json
        // files are taken with the assemblies because dotnet reads the runtime configuration from
        // beside the .dll.
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
            }
        }
        string data = dir.File("data");

        (int code, string output, string error) = RealProgram.Run(Bound, "dotnet", [Path.Combine(program, "SwipeMaze.Desktop.dll"),
            "--headless", "--autoplay", "--levels", "1", "--data-dir", data]);

        Assert.Equal(1, code);
        // Both streams are joined, so the test does not depend on which of them carries the
        // message.
        Assert.Contains($"The game cannot start without its assets folder ({Path.Combine(program, "assets")}); install it again.", output + error);
        Assert.DoesNotContain("Level ", output + error);
    }

    [Theory]
    [InlineData("forest", 16)]
    [InlineData("forest-landscape", 1)]
    public void AProgramThatLostItsOwnTileSetExitsWithOneBeforeAnyLevelAndSaysSo(string tileSet, int needed)
    {
        // The program with its assets beside it, all but one tile set's pictures.
        string program = dir.File("program");
        Directory.CreateDirectory(program);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
            }
        }
        // Looked up by the test process itself, which still has its assets; the copy gets them in
        // its own assets folder.
        string source = SwipeMaze.Engine.Resources.ResourceLoader.FindAssetRoot();
        string lost = Path.Combine(source, "Levels", tileSet);
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The separator at the end matters: without it, leaving out "forest" would also leave
            // out "forest-landscape", whose path starts with the same letters.
            if (!file.StartsWith(lost + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                string to = Path.Combine(program, "assets", Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        string data = dir.File("data");

        (int code, string output, string error) = RealProgram.Run(Bound, "dotnet", [Path.Combine(program, "SwipeMaze.Desktop.dll"),
            "--headless", "--autoplay", "--levels", "1", "--data-dir", data]);

        Assert.Equal(1, code);
        // The counts come from the inline data: for "forest" the text reads "loads 0 of the 16
        // sprites it needs".
        Assert.Contains($"The game's own tile set \"{tileSet}\" loads 0 of the {needed} sprites it needs (assets/Levels/{tileSet}); install the game again.", output + error);
        Assert.DoesNotContain("Level ", output + error);
    }

    [Fact]
    public void AnOrdinaryRunExitsWithZeroAndLeavesNoProbeBehind()
    {
        (int code, _, _) = RealProgram.Run(Bound, "--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.True(File.Exists(SaveLoadManager.SavePath(dir.Path)));
        // The save file shows that the directory was written to; files matching this pattern must
        // be gone by the end of the run.
        Assert.Empty(Directory.GetFiles(dir.Path, ".write-probe-*"));
    }
}
