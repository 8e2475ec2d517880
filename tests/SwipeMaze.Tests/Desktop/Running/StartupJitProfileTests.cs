/*
 * Runs the real program against different things lying where its start-up profile belongs, and
 * checks that it still plays, saves and leaves a profile. Except for "none", a first run records a
 * genuine profile, which the test then keeps, damages or replaces. A second run in the same folder
 * is the one judged.
 */
using SwipeMaze.Core;
using SwipeMaze.Desktop.Running;
using SwipeMaze.Tests.Core;

namespace SwipeMaze.Tests.Desktop.Running;

/// <summary>The start-up profile in the data directory: written by a run, and whatever lies there, the next run plays (bounded: a pipe must not hold it).</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("none")]
    [InlineData("the last run's")]
    [InlineData("cut short")]
    [InlineData("noise")]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    public void TheNextRunPlaysWhateverProfileItFinds(string found)
    {
        string profile = dir.File(StartupJitProfile.FileName);
        if (found != "none")
        {
            Play();
            Assert.True(File.Exists(profile), "the first run left no profile");
        }
        // "none" and "the last run's" need no case: the folder is already as they want it.
        switch (found)
        {
            case "cut short":
                byte[] recorded = File.ReadAllBytes(profile);
                File.WriteAllBytes(profile, recorded[..(recorded.Length / 2)]);
                break;
            case "noise":
                var noise = new byte[4096];
                // The fixed seed gives the same noise each time, so a failure can be repeated.
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(profile, noise);
                break;
            case "a folder":
                File.Delete(profile);
                Directory.CreateDirectory(profile);
                break;
            case "a pipe":
                File.Delete(profile);
                // Opening a pipe for reading normally blocks until a writer appears, which is how
                // it could hold the start-up.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [profile]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
                }
                break;
        }
        // Without this the first run's save would satisfy the check below. Deleting an absent file
        // does nothing, which covers "none".
        File.Delete(SaveLoadManager.SavePath(dir.Path));

        (int code, string output) = Play();

        Assert.True(code == 0, output);
        Assert.Contains("Ran 30 frames", output);
        Assert.True(File.Exists(SaveLoadManager.SavePath(dir.Path)));
        Assert.True(File.Exists(profile), "no profile after the run");
        // What was not a file is kept beside, as the log and the save do.
        bool notAFile = found is "a folder" or "a pipe";
        Assert.Equal(notAFile, output.Contains("was not a file; set aside", StringComparison.Ordinal));
        // Entries rather than files are counted, because a folder that was set aside is still a
        // folder. Damaged profiles that are regular files are not set aside.
        Assert.Equal(notAFile ? 1 : 0, Directory.GetFileSystemEntries(dir.Path, StartupJitProfile.FileName + ".corrupt-*").Length);
    }

    private (int Code, string Output) Play()
    {
        (int code, string output, string error) = RealProgram.Run(Bound, "--headless", "--autoplay", "--seed", "4", "--frames", "30", "--data-dir", dir.Path);
        return (code, output + error);
    }
}
