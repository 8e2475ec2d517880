/*
 * Checks that saved progress survives encoding, repeated saves, damage and odd things standing in
 * the file's place. Tests on the encoding call PlayerDataFormat directly, while the others go
 * through SaveLoadManager in a temporary directory of their own. The same pattern recurs: write or
 * damage a file, load, and compare the record as text with the expected sample, the backup or a
 * fresh record. Helpers at the end forge damaged files, either by patching bytes or by re-encoding
 * the CBOR with changed integers.
 */
using System.Formats.Cbor;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class SaveLoadManagerTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit creates one instance per test, so set-aside files of one
    /// test never count in another.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    public void Dispose() => dir.Dispose();

    private string SavePath => SaveLoadManager.SavePath(dir.Path);

    /// <summary>
    /// The three power-ups get different levels and stocks, so a mix-up between them shows: stock 1
    /// gives 1, 2 and 0, with levels 1, 0 and 4.
    /// </summary>
    private static PlayerData Sample(int world, int level, int coins, int stock) => new()
    {
        World = world,
        Level = level,
        Coins = coins,
        ZoomOut = new PowerUpData(PowerUpType.ZoomOut) { level = 1, amount = stock },
        Bomb = new PowerUpData(PowerUpType.Bomb) { level = 0, amount = stock + 1 },
        ExitPath = new PowerUpData(PowerUpType.ExitPath) { level = 4, amount = 0 },
    };

    /// <summary>
    /// Turns a record into one line, so that two records can be compared and a failure shows both.
    /// A missing power-up becomes "-", which keeps it apart from one with level and stock zero.
    /// </summary>
    private static string Describe(PlayerData d) =>
        $"{d.World} {d.Level} {d.Coins} " + string.Join(" ", new[] { d.ZoomOut, d.Bomb, d.ExitPath }.Select(p => p == null ? "-" : $"{p.type}/{p.level}/{p.amount}"));

    [Property]
    public bool RecordRoundTripsThroughTheEncoding(NonNegativeInt world, NonNegativeInt level, int coins, NonNegativeInt stock)
    {
        // The remainder keeps the stock below 1000, since Sample adds 1 to it and int.MaxValue
        // would wrap to a negative stock, which the format refuses. Coins may be any integer,
        // negative ones included.
        PlayerData record = Sample(world.Get, level.Get, coins, stock.Get % 1000);

        PlayerData? back = PlayerDataFormat.TryRead(PlayerDataFormat.Write(record), out _);

        return back != null && Describe(back) == Describe(record);
    }

    [Fact]
    public void FirstRunGivesTheFreshRecordAndSavingTwiceKeepsTheSecondWithTheFirstAsBackup()
    {
        // Nothing has been saved yet, so the load returns zeros with each power-up already
        // carrying its own type.
        Assert.Equal("0 0 0 ZoomOut/0/0 Bomb/0/0 ExitPath/0/0", Describe(SaveLoadManager.LoadGame(dir.Path)));
        Assert.True(log.Contains(LogLevel.Information, dir.Path));

        SaveLoadManager.SaveGame(Sample(1, 2, 30, 4), dir.Path);
        // The second save moves the first into the backup, which the end of the test relies on.
        SaveLoadManager.SaveGame(Sample(0, 7, 5, 9), dir.Path);

        Assert.Equal(Describe(Sample(0, 7, 5, 9)), Describe(SaveLoadManager.LoadGame(dir.Path)));
        // The temporary file must not outlast a successful save.
        Assert.False(File.Exists(SavePath + SaveLoadManager.TemporarySuffix));
        // With the main file gone, the load has to fall back to the backup, which holds the record
        // before the last.
        File.Delete(SavePath);
        Assert.Equal(Describe(Sample(1, 2, 30, 4)), Describe(SaveLoadManager.LoadGame(dir.Path)));
    }

    /// <summary>
    /// Cuts the file at each length from 0 to one byte short of whole. Each cut is loaded twice,
    /// once with a sound backup and once with none.
    /// </summary>
    [Fact]
    public void EveryTruncationFallsBackToTheBackupOrTheFirstRunRecord()
    {
        SaveLoadManager.SaveGame(Sample(3, 3, 3, 3), dir.Path);
        SaveLoadManager.SaveGame(Sample(5, 6, 7, 8), dir.Path);
        byte[] valid = File.ReadAllBytes(SavePath);
        byte[] backup = File.ReadAllBytes(SavePath + SaveLoadManager.BackupSuffix);

        for (int length = 0; length < valid.Length; length++)
        {
            File.WriteAllBytes(SavePath, valid[..length]);
            // Restored each round, because the second half of the round before deleted it.
            File.WriteAllBytes(SavePath + SaveLoadManager.BackupSuffix, backup);
            Assert.Equal(Describe(Sample(3, 3, 3, 3)), Describe(SaveLoadManager.LoadGame(dir.Path)));

            File.WriteAllBytes(SavePath, valid[..length]);
            File.Delete(SavePath + SaveLoadManager.BackupSuffix);
            Assert.Equal(Describe(new PlayerData()), Describe(SaveLoadManager.LoadGame(dir.Path)));
        }
        // A file of n bytes gives n cuts and two loads for each, so 2n files must have been set
        // aside. A smaller number would mean that one set-aside file had overwritten another or
        // that a damaged one was dropped.
        Assert.Equal(2 * valid.Length, Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "*").Length
            + Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.BackupSuffix + SaveLoadManager.CorruptSuffix + "*").Length);
    }

    [Fact]
    public void UnderTheChecksumEveryBitFlipIsDamage()
    {
        byte[] valid = PlayerDataFormat.Write(Sample(2, 4, 500, 1));
        for (int bit = 0; bit < valid.Length * 8; bit++)
        {
            byte[] flipped = (byte[])valid.Clone();
            // Flips one bit: bit 13, for example, is byte 1 with the mask 1 << 5.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));

            // Refusal means null together with a text saying why; the bit number in the message
            // tells which flip got through.
            Assert.True(PlayerDataFormat.TryRead(flipped, out string? problem) == null, $"bit {bit} read as a record");
            Assert.NotNull(problem);
        }
    }

    [Fact]
    public void AFileOfAnEarlierBuildWithoutChecksumStillLoads()
    {
        // Written by the builds before the checksum: world 2, level 4, 60 coins, stocks 1/2/0, upgrade levels 1/0/4.
        byte[] earlier = Convert.FromHexString(EarlierBuildFile);
        // Put in place directly, not through SaveGame, which would write the checksum.
        File.WriteAllBytes(SavePath, earlier);

        Assert.Equal(Describe(Sample(2, 4, 60, 1)), Describe(SaveLoadManager.LoadGame(dir.Path)));
        // Also ties the helper to the fixed bytes: since EarlierBuild gives exactly this file, the
        // tests that use it work on the true earlier layout.
        Assert.Equal(earlier, EarlierBuild(Sample(2, 4, 60, 1)));
    }

    /// <summary>
    /// Without a checksum a flip can turn one valid number into another, and nothing in the file
    /// can reveal that. The test therefore asks only that the result is refused or keeps to the
    /// rules: no negative values, and each power-up in its own place.
    /// </summary>
    [Fact]
    public void EveryBitFlipOfAnEarlierBuildsFileDecodesToNothingOrToASoundRecord()
    {
        byte[] valid = EarlierBuild(Sample(2, 4, 60, 1));
        for (int bit = 0; bit < valid.Length * 8; bit++)
        {
            byte[] flipped = (byte[])valid.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));

            PlayerData? data = PlayerDataFormat.TryRead(flipped, out string? problem);

            if (data == null)
            {
                Assert.NotNull(problem);
                continue;
            }
            Assert.True(data.World >= 0 && data.Level >= 0);
            Assert.All(new[] { data.ZoomOut, data.Bomb, data.ExitPath }, p => Assert.True(p == null || (p.level >= 0 && p.amount >= 0)));
            // A flipped type number must not pass, or a bomb's stock could load as another
            // power-up's.
            Assert.Equal((PowerUpType.ZoomOut, PowerUpType.Bomb, PowerUpType.ExitPath), (data.ZoomOut!.type, data.Bomb!.type, data.ExitPath!.type));
        }
    }

    /// <summary>
    /// Contents that must not load, each with a name for the failure message. The rows made with
    /// SetInt start from a file without checksum, so the bad value itself has to be noticed. The
    /// two changed coin values are valid in themselves, and only the checksum beside them no longer
    /// fits.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles()
    {
        // Patches the encoded bytes; the names in a pair have equal length, so the text lengths
        // stored in the encoding stay true.
        byte[] Rename(string from, string to) =>
            PlayerDataFormat.Write(Sample(1, 1, 1, 1)).AsSpan().ToArray() is var bytes
                ? ReplaceText(bytes, from, to)
                : bytes;
        return new TheoryData<string, byte[]>
        {
            { "another class", Rename("PlayerData", "ForeignRec") },
            { "unknown power-up type", SetInt(EarlierBuild(Sample(1, 1, 1, 1)), "type", 7) },
            { "unknown field", Rename("value__", "valueXX") },
            { "empty", [] },
            { "not CBOR", "hello world"u8.ToArray() },
            { "negative level", SetInt(EarlierBuild(Sample(0, 0, 1, 1)), "Level", -1) },
            { "negative stock", SetInt(EarlierBuild(Sample(0, 0, 1, 1)), "amount", -3) },
            { "a changed value under a checksum", SetIntKeepingChecksum(PlayerDataFormat.Write(Sample(0, 0, 500, 1)), 500, 22529) },
            { "a checksum of other content", SetIntKeepingChecksum(PlayerDataFormat.Write(Sample(0, 0, 500, 1)), 500, 501) },
            { "a CBOR text", Text("PlayerData") },
        };
    }

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void AForeignOrDamagedFileIsSetAsideWithAWarningAndTheFirstRunRecordTaken(string what, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);

        PlayerData loaded = SaveLoadManager.LoadGame(dir.Path);

        Assert.True(Describe(new PlayerData()) == Describe(loaded), what);
        // Exactly one set-aside file, whose full path the warning has to mention so that it can be
        // found again.
        string aside = Assert.Single(Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "*"));
        Assert.True(log.Contains(LogLevel.Warning, aside), what);
        // The place is free again, so the damaged content is not met a second time at the next
        // load.
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// Each text has to match a case label in the test below, which has no default branch to catch
    /// a misspelt one.
    /// </summary>
    public static TheoryData<string> OddEntries() =>
    [
        "folder in the file's place", "link to nothing in the file's place", "loop of links in the file's place",
        "pipe in the file's place", "empty file in the file's place", "folder named .tmp", "folder named .bak",
        "read-only file and backup",
    ];

    /// <summary>
    /// Puts the odd entry in place, loads within a time limit, then saves twice and checks both the
    /// file and its backup. What the first load returns is not checked, only that it comes back.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task AnythingButARegularReadableFileIsSetAsideAndSavingGoesOn(string what)
    {
        // The cases need mkfifo and Unix file modes, so on other systems nothing is tried.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        string path = SavePath;
        switch (what)
        {
            case "folder in the file's place":
                Directory.CreateDirectory(path);
                // Content that is looked for at the end, to show that the folder was moved whole
                // and not emptied.
                File.WriteAllText(Path.Combine(path, "kept.txt"), "kept");
                break;
            case "link to nothing in the file's place":
                File.CreateSymbolicLink(path, dir.File("nowhere"));
                break;
            case "loop of links in the file's place":
                // The two links point at each other, so the path exists as an entry but never
                // resolves to a file.
                File.CreateSymbolicLink(path, dir.File("other"));
                File.CreateSymbolicLink(dir.File("other"), path);
                break;
            case "pipe in the file's place":
                MakePipe(path);
                break;
            case "empty file in the file's place":
                File.WriteAllBytes(path, []);
                break;
            case "folder named .tmp":
                // Stands exactly where a save writes its temporary file.
                Directory.CreateDirectory(path + SaveLoadManager.TemporarySuffix);
                break;
            case "folder named .bak":
                // A save must exist first, so that the next one has a file to move to the backup's
                // place, where the folder stands.
                SaveLoadManager.SaveGame(Sample(1, 1, 1, 1), dir.Path);
                Directory.CreateDirectory(path + SaveLoadManager.BackupSuffix);
                break;
            case "read-only file and backup":
                SaveLoadManager.SaveGame(Sample(1, 1, 1, 1), dir.Path);
                // Saved twice because the backup comes into being only with the second save, and
                // both files are to be made read-only.
                SaveLoadManager.SaveGame(Sample(1, 1, 1, 1), dir.Path);
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                File.SetUnixFileMode(path + SaveLoadManager.BackupSuffix, UnixFileMode.UserRead);
                break;
        }
        // Counts entries of any kind, folders and links included, since these are what gets set
        // aside.
        int before = Directory.GetFileSystemEntries(dir.Path).Length;

        // Bounded: a pipe opened for reading would hold the load until something writes to it.
        Task<PlayerData> load = Task.Run(() => SaveLoadManager.LoadGame(dir.Path));
        // If the delay finishes first, the comparison is false and the test fails instead of
        // hanging the whole run.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, $"{what}: the load blocked");

        Assert.True(SaveLoadManager.SaveGame(Sample(4, 5, 6, 7), dir.Path), what);
        // The second save has to replace the file just written and turn it into the backup, so
        // both steps are shown to work after the odd entry.
        Assert.True(SaveLoadManager.SaveGame(Sample(8, 9, 10, 11), dir.Path), what);
        Assert.Equal(Describe(Sample(8, 9, 10, 11)), Describe(SaveLoadManager.LoadGame(dir.Path)));
        // Nothing that stood there is deleted: it is set aside under another name.
        Assert.True(Directory.GetFileSystemEntries(dir.Path).Length >= before, what);
        File.Delete(path);
        // The record of the first of the two saves, which shows that the backup was renewed and is
        // not one from the set-up.
        Assert.Equal(Describe(Sample(4, 5, 6, 7)), Describe(SaveLoadManager.LoadGame(dir.Path)));
        // The backup must be writable for its owner again, even where the earlier one was
        // read-only. The mask keeps the owner's bits only, as those of group and others depend on
        // the machine's settings.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
            File.GetUnixFileMode(path + SaveLoadManager.BackupSuffix) & (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
        if (what == "folder in the file's place")
        {
            string aside = Assert.Single(Directory.GetDirectories(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "*"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "kept.txt")));
        }
    }

    /// <summary>
    /// Runs the system's mkfifo command and fails the test at once if it does not end within ten
    /// seconds with exit code 0.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }

    [Fact]
    public void AFailedSaveLogsAnErrorAndGoesOn()
    {
        string blocked = dir.File("not-a-directory");
        File.WriteAllText(blocked, "x");

        Assert.False(SaveLoadManager.SaveGame(Sample(1, 1, 1, 1), blocked));

        Assert.True(log.Contains(LogLevel.Error, "Could not save progress"));
    }

    /// <summary>
    /// Kept as fixed text and not produced by the present writer, so a change to writer and reader
    /// together cannot hide that old files no longer load.
    /// </summary>
    private const string EarlierBuildFile =
        "A265636C6173736A506C6179657244617461666669656C6473A665576F726C64A2647479706565696E7433326576616C"
        + "756502654C6576656CA2647479706565696E7433326576616C75650465436F696E73A2647479706565696E7433326576"
        + "616C7565183C675A6F6F6D4F7574A264747970656B506F7765725570446174616576616C7565A265636C6173736B506F"
        + "776572557044617461666669656C6473A36474797065A264747970656B506F7765725570547970656576616C7565A265"
        + "636C6173736B506F776572557054797065666669656C6473A16776616C75655F5FA2647479706565696E743332657661"
        + "6C756500656C6576656CA2647479706565696E7433326576616C75650166616D6F756E74A2647479706565696E743332"
        + "6576616C75650164426F6D62A264747970656B506F7765725570446174616576616C7565A265636C6173736B506F7765"
        + "72557044617461666669656C6473A36474797065A264747970656B506F7765725570547970656576616C7565A265636C"
        + "6173736B506F776572557054797065666669656C6473A16776616C75655F5FA2647479706565696E7433326576616C75"
        + "6501656C6576656CA2647479706565696E7433326576616C75650066616D6F756E74A2647479706565696E7433326576"
        + "616C756502684578697450617468A264747970656B506F7765725570446174616576616C7565A265636C6173736B506F"
        + "776572557044617461666669656C6473A36474797065A264747970656B506F7765725570547970656576616C7565A265"
        + "636C6173736B506F776572557054797065666669656C6473A16776616C75655F5FA2647479706565696E743332657661"
        + "6C756502656C6576656CA2647479706565696E7433326576616C75650466616D6F756E74A2647479706565696E743332"
        + "6576616C756500";

    // The file of an earlier build: the same record without the checksum.
    private static byte[] EarlierBuild(PlayerData data) => PlayerDataFormat.Write(data, withChecksum: false);

    // Changes the encoded integer in place, as a stray write would, leaving the stored checksum as it was.
    private static byte[] SetIntKeepingChecksum(byte[] bytes, int from, int to)
    {
        // Both numbers are encoded by CborWriter, so the search uses the same byte form as the
        // file.
        var before = new CborWriter();
        before.WriteInt32(from);
        var after = new CborWriter();
        after.WriteInt32(to);
        byte[] needle = before.Encode();
        byte[] replacement = after.Encode();
        // Takes the first match, so the number needs an encoding that is found nowhere earlier.
        // 500 takes three bytes; a 1 would be a single byte and could match almost anywhere.
        int at = bytes.AsSpan().IndexOf(needle);
        Assert.True(at >= 0);
        // Joined from three pieces, so a replacement of another length would fit too. Here 500,
        // 501 and 22529 all take three bytes, and the file keeps its size.
        return [.. bytes[..at], .. replacement, .. bytes[(at + needle.Length)..]];
    }

    private static byte[] ReplaceText(byte[] bytes, string from, string to)
    {
        // CBOR stores the length in front of a text, so a name of another length would break the
        // structure instead of changing only the name.
        Assert.Equal(from.Length, to.Length);
        byte[] copy = (byte[])bytes.Clone();
        byte[] needle = System.Text.Encoding.UTF8.GetBytes(from);
        // Only the first occurrence is replaced. A name that is not found gives -1, and the copy
        // below then throws.
        int at = copy.AsSpan().IndexOf(needle);
        System.Text.Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    // Re-encodes the file with every integer found under a key named field replaced.
    private static byte[] SetInt(byte[] bytes, string field, int replacement)
    {
        var reader = new CborReader(bytes);
        var writer = new CborWriter();
        // Starts with the flag off, so integers change only once the key has been met on the way
        // down.
        Copy(reader, writer, field, replacement, replaceNext: false);
        return writer.Encode();
    }

    /// <summary>
    /// Copies one CBOR item from reader to writer and calls itself for the values of a map.
    /// replaceNext says that the item lies below the wanted key; only integers react to it, while
    /// texts and nulls are copied as they are.
    /// </summary>
    private static bool Copy(CborReader reader, CborWriter writer, string field, int replacement, bool replaceNext)
    {
        switch (reader.PeekState())
        {
            case CborReaderState.StartMap:
                // Expects maps that state their length: for one of indefinite length the count is
                // null and the loop below would not run.
                int? count = reader.ReadStartMap();
                writer.WriteStartMap(count);
                bool inField = replaceNext;
                for (int i = 0; i < count; i++)
                {
                    string key = reader.ReadTextString();
                    writer.WriteTextString(key);
                    // Once set, the flag is handed down to everything inside, so an integer
                    // wrapped in further maps below the key is reached as well. The comparison is
                    // case-sensitive: "Level" leaves a key named "level" alone.
                    bool next = inField || key == field;
                    Copy(reader, writer, field, replacement, next);
                }
                reader.ReadEndMap();
                writer.WriteEndMap();
                return false;
            case CborReaderState.UnsignedInteger:
            case CborReaderState.NegativeInteger:
                // Read even when it is replaced, because the reader has to move past the old
                // value.
                int value = reader.ReadInt32();
                writer.WriteInt32(replaceNext ? replacement : value);
                return false;
            case CborReaderState.Null:
                reader.ReadNull();
                writer.WriteNull();
                return false;
            // Anything else is taken for text, so another kind of value, such as an array, makes
            // the reader throw.
            default:
                writer.WriteTextString(reader.ReadTextString());
                return false;
        }
    }

    /// <summary>
    /// A well-formed CBOR item that is no map, which tests the refusal of valid encoding with the
    /// wrong shape.
    /// </summary>
    private static byte[] Text(string value)
    {
        var writer = new CborWriter();
        writer.WriteTextString(value);
        return writer.Encode();
    }
}
