/*
 * Writes small recordings into a temporary directory, then checks what RecordingReader returns or
 * which RecordingException it throws. Header gives values that match the running build, and the
 * version tests change one of them. Write turns a header into a file of numbered frames, with or
 * without an end record; frame 2 carries the input, pauses and events and frame 1 the tables, so
 * the read-back test mirrors those choices. The damage test uses RecordSpan to find the bytes of
 * one frame. The last test goes through ReplayRunner instead and looks at its exit code, its log
 * and the save on disk.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Recording;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Tests.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Desktop.Recording;

/// <summary>The recording file read back: whole, from another version, damaged, or cut short by a crash.</summary>
public sealed class RecordingFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own directory and the fixed
    /// file name in Write cannot clash.
    /// </summary>
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void EveryFieldReadsBackAsWritten()
    {
        string file = Write(Header(), frames: 3, end: true);

        RecordedRun run = RecordingReader.Read(file);

        // Record equality compares an array by reference, and Save is a new one after reading. It
        // is blanked on both sides here and its contents are compared on their own below.
        Assert.Equal(Header() with { Save = null }, run.Header with { Save = null });
        Assert.Equal([1, 2, 3], run.Header.Save!);
        Assert.Equal([1L, 2, 3], run.Frames.Select(f => f.Number));
        RecordedFrame second = run.Frames[1];
        Assert.Equal(1f / 45, second.Seconds);
        Assert.Equal([true, false], second.Pauses);
        Assert.Equal(new Touch(3, TouchPhase.Moved, new Vector2(10.5f, 20.25f)), Assert.Single(second.Input.Touches));
        Assert.Equal((new Vector2(540, 900), new Vector2(1, 2), true, false, true), (second.Input.ScreenSize, second.Input.MousePosition, second.Input.MouseHeld, second.Input.MouseWentDown, second.Input.MouseWentUp));
        Assert.Equal((0b101u, 0b10u), (second.Input.Keys, second.Input.KeysPressed));
        Assert.Equal("level_end(level_name=1 - 2, success=1)", Assert.Single(second.Events).ToString());
        // Write adds the frame number to the digest, so frame 2 expects the base plus 2. The base
        // has its top bit set, which also covers values beyond the range of a signed 64-bit
        // number.
        Assert.Equal(0xFEDCBA9876543210UL + 2, second.Digest);
        Assert.Equal("{}", run.Frames[0].Tables![ConfigKeys.Bomb]);
        Assert.Null(second.Tables);
        Assert.Equal(3L, run.End!.Frames);
        Assert.Equal([9], run.End.Save!);
        // Assert.Same demands the very object held in Frames; an equal copy would fail.
        Assert.Same(run.Frames[0], run.SettledFrame);
    }

    [Fact]
    public void AFileCutInsideItsLastRecordReadsUpToTheLastWholeFrame()
    {
        string file = Write(Header(), frames: 4, end: false);
        byte[] bytes = File.ReadAllBytes(file);
        // Without an end record the last five bytes belong to frame 4, so frames 1 to 3 stay whole
        // and End stays null.
        File.WriteAllBytes(file, bytes[..^5]);

        RecordedRun run = RecordingReader.Read(file);

        Assert.Equal(3, run.Frames.Count);
        Assert.Null(run.End);
    }

    [Theory]
    [InlineData(1, "damaged at frame 1")]
    [InlineData(3, "damaged at frame 3")]
    public void AFlippedByteIsRefusedWithTheFrameItBrokeAt(int frame, string message)
    {
        string file = Write(Header(), frames: 4, end: true);
        byte[] bytes = File.ReadAllBytes(file);
        // The middle of the frame's record: inside its payload.
        (int start, int length) = RecordSpan(bytes, frame);
        // XOR with a non-zero mask changes the byte whatever its value was, and the file keeps its
        // length, so the records after it stay where they were.
        bytes[start + length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);

        RecordingException e = Assert.Throws<RecordingException>(() => RecordingReader.Read(file));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ARecordingOfAnotherGameVersionIsRefusedClearly()
    {
        string file = Write(Header() with { GameVersion = "0.0.1" }, frames: 2, end: true);

        RecordingException e = Assert.Throws<RecordingException>(() => RecordingReader.Read(file));

        Assert.Contains($"was recorded with SwipeMaze 0.0.1; this is SwipeMaze {RecordingFormat.GameVersion()}", e.Message);
    }

    [Fact]
    public void ARecordingOfAnotherFormatVersionIsRefusedClearly()
    {
        // Counting up from the current version keeps this header foreign when
        // RecordingFormat.Version is raised.
        string file = Write(Header() with { FormatVersion = RecordingFormat.Version + 1 }, frames: 2, end: true);

        RecordingException e = Assert.Throws<RecordingException>(() => RecordingReader.Read(file));

        Assert.Contains($"format version {RecordingFormat.Version + 1}; this build reads version {RecordingFormat.Version} only", e.Message);
    }

    [Fact]
    public void AFileThatIsNotARecordingIsRefused()
    {
        string file = dir.File("notes.smrec");
        File.WriteAllText(file, "just some text");

        RecordingException e = Assert.Throws<RecordingException>(() => RecordingReader.Read(file));

        Assert.Contains("is not a SwipeMaze recording", e.Message);
    }

    [Fact]
    public void AReplayIntoADataDirectoryWithASaveFileIsRefused()
    {
        string file = Write(Header(), frames: 2, end: true);
        string data = dir.File("player");
        Directory.CreateDirectory(data);
        // The save must exist before the run, since it is the reason for the refusal. Its 3 coins
        // are loaded again at the end to show that the refused run left it as it was.
        SaveLoadManager.SaveGame(new PlayerData { Coins = 3 }, data);
        var log = new CaptureLoggerProvider();
        using ILoggerFactory factory = LoggerFactory.Create(b => b.AddProvider(log));
        Log.Configure(factory);

        int code = ReplayRunner.Run(new DesktopOptions { Headless = true, ReplayFile = file }, data, factory);

        Assert.Equal(ReplayRunner.RefusedExitCode, code);
        Assert.True(log.Contains(LogLevel.Error, "holds a save file"));
        Assert.Equal(3, SaveLoadManager.LoadGame(data).Coins);
    }

    private static RecordingHeader Header() => new()
    {
        GameVersion = RecordingFormat.GameVersion(),
        Seed = 5,
        AdsGameId = "7654321",
        Autoplay = true,
        Save = [1, 2, 3],
    };

    /// <summary>
    /// Writes frames numbered from 1 and returns the path. The using declaration closes the writer
    /// as the method returns, so callers can read, cut or change the file at once.
    /// </summary>
    private string Write(RecordingHeader header, int frames, bool end)
    {
        string file = dir.File("run.smrec");
        using RecordingWriter writer = RecordingWriter.Create(file, header);
        for (int n = 1; n <= frames; n++)
        {
            writer.WriteFrame(new RecordedFrame
            {
                Number = n,
                Seconds = 1f / 45,
                Pauses = n == 2 ? [true, false] : [],
                Input = new RecordedInput
                {
                    ScreenSize = new Vector2(540, 900),
                    MousePosition = new Vector2(1, 2),
                    MouseHeld = n == 2,
                    MouseWentUp = n == 2,
                    Keys = n == 2 ? 0b101u : 0,
                    KeysPressed = n == 2 ? 0b10u : 0,
                    Touches = n == 2 ? [new Touch(3, TouchPhase.Moved, new Vector2(10.5f, 20.25f))] : [],
                },
                Events = n == 2 ? [new RecordedEvent(AnalyticsNames.EventLevelEnd, [new(AnalyticsNames.ParameterLevelName, "1 - 2"), new(AnalyticsNames.ParameterSuccess, 1L)])] : [],
                Tables = n == 1 ? new Dictionary<string, string> { [ConfigKeys.Bomb] = "{}" } : null,
                Digest = 0xFEDCBA9876543210UL + (ulong)n,
            });
        }
        // Leaving out the end record gives the file of a run that never finished, which reads back
        // with a null End.
        if (end)
        {
            writer.WriteEnd(new RecordingEnd { Frames = frames, Save = [9] });
        }
        return file;
    }

    /// <summary>Where the record of frame <paramref name="frame"/> lies in the file: records are read one after the other.</summary>
    private static (int Start, int Length) RecordSpan(byte[] bytes, int frame)
    {
        // The file is a row of top-level CBOR values, which the reader accepts in one buffer only
        // with allowMultipleRootLevelValues.
        var reader = new System.Formats.Cbor.CborReader(bytes, System.Formats.Cbor.CborConformanceMode.Lax, allowMultipleRootLevelValues: true);
        // The header is value 0, so frame n is value n. For frame 3 the loop skips the header and
        // frames 1 and 2.
        for (int record = 0; record < frame; record++)
        {
            reader.SkipValue();
        }
        // The reader tells how much is left, not where it stands, so the position is the total
        // minus the rest, taken before and after skipping the wanted record.
        int start = bytes.Length - reader.BytesRemaining;
        reader.SkipValue();
        return (start, bytes.Length - reader.BytesRemaining - start);
    }
}
