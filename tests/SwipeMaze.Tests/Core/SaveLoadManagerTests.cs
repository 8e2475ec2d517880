using System.Formats.Cbor;
using FsCheck.Fluent;
using FsCheck.Xunit;
using FsCheck;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class SaveLoadManagerTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    public void Dispose() => dir.Dispose();

    private string SavePath => SaveLoadManager.SavePath(dir.Path);

    private static PlayerData Sample(int world, int level, int coins, int stock) => new()
    {
        World = world,
        Level = level,
        Coins = coins,
        ZoomOut = new PowerUpData(PowerUpType.ZoomOut) { level = 1, amount = stock },
        Bomb = new PowerUpData(PowerUpType.Bomb) { level = 0, amount = stock + 1 },
        ExitPath = new PowerUpData(PowerUpType.ExitPath) { level = 4, amount = 0 },
    };

    private static string Describe(PlayerData d) =>
        $"{d.World} {d.Level} {d.Coins} " + string.Join(" ", new[] { d.ZoomOut, d.Bomb, d.ExitPath }.Select(p => p == null ? "-" : $"{p.type}/{p.level}/{p.amount}"));

    [Property]
    public bool RecordRoundTripsThroughTheEncoding(NonNegativeInt world, NonNegativeInt level, int coins, NonNegativeInt stock)
    {
        PlayerData record = Sample(world.Get, level.Get, coins, stock.Get % 1000);

        PlayerData? back = PlayerDataFormat.TryRead(PlayerDataFormat.Write(record), out _);

        return back != null && Describe(back) == Describe(record);
    }

    [Fact]
    public void FirstRunGivesTheFreshRecordAndSavingTwiceKeepsTheSecondWithTheFirstAsBackup()
    {
        Assert.Equal("0 0 0 ZoomOut/0/0 Bomb/0/0 ExitPath/0/0", Describe(SaveLoadManager.LoadGame(dir.Path)));
        Assert.True(log.Contains(LogLevel.Information, dir.Path));

        SaveLoadManager.SaveGame(Sample(1, 2, 30, 4), dir.Path);
        SaveLoadManager.SaveGame(Sample(0, 7, 5, 9), dir.Path);

        Assert.Equal(Describe(Sample(0, 7, 5, 9)), Describe(SaveLoadManager.LoadGame(dir.Path)));
        Assert.False(File.Exists(SavePath + SaveLoadManager.TemporarySuffix));
        File.Delete(SavePath);
        Assert.Equal(Describe(Sample(1, 2, 30, 4)), Describe(SaveLoadManager.LoadGame(dir.Path)));
    }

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
            File.WriteAllBytes(SavePath + SaveLoadManager.BackupSuffix, backup);
            Assert.Equal(Describe(Sample(3, 3, 3, 3)), Describe(SaveLoadManager.LoadGame(dir.Path)));

            File.WriteAllBytes(SavePath, valid[..length]);
            File.Delete(SavePath + SaveLoadManager.BackupSuffix);
            Assert.Equal(Describe(new PlayerData()), Describe(SaveLoadManager.LoadGame(dir.Path)));
        }
        Assert.Equal(2 * valid.Length, Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "*").Length
            + Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.BackupSuffix + SaveLoadManager.CorruptSuffix + "*").Length);
    }

    [Fact]
    public void EveryBitFlipDecodesToNothingOrToASoundRecord()
    {
        byte[] valid = PlayerDataFormat.Write(Sample(2, 4, 60, 1));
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
            Assert.Equal((PowerUpType.ZoomOut, PowerUpType.Bomb, PowerUpType.ExitPath), (data.ZoomOut!.type, data.Bomb!.type, data.ExitPath!.type));
        }
    }

    public static TheoryData<string, byte[]> ForeignFiles()
    {
        byte[] Rename(string from, string to) =>
            PlayerDataFormat.Write(Sample(1, 1, 1, 1)).AsSpan().ToArray() is var bytes
                ? ReplaceText(bytes, from, to)
                : bytes;
        return new TheoryData<string, byte[]>
        {
            { "another class", Rename("PlayerData", "ForeignRec") },
            { "unknown power-up type", SetInt(PlayerDataFormat.Write(Sample(1, 1, 1, 1)), "type", 7) },
            { "unknown field", Rename("value__", "valueXX") },
            { "empty", [] },
            { "not CBOR", "hello world"u8.ToArray() },
            { "negative level", SetInt(PlayerDataFormat.Write(Sample(0, 0, 1, 1)), "Level", -1) },
            { "negative stock", SetInt(PlayerDataFormat.Write(Sample(0, 0, 1, 1)), "amount", -3) },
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
        string aside = Assert.Single(Directory.GetFiles(dir.Path, SaveLoadManager.FileName + SaveLoadManager.CorruptSuffix + "*"));
        Assert.True(log.Contains(LogLevel.Warning, aside), what);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AFailedSaveLogsAnErrorAndGoesOn()
    {
        string blocked = dir.File("not-a-directory");
        File.WriteAllText(blocked, "x");

        SaveLoadManager.SaveGame(Sample(1, 1, 1, 1), blocked);

        Assert.True(log.Contains(LogLevel.Error, "Could not save progress"));
    }

    private static byte[] ReplaceText(byte[] bytes, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        byte[] copy = (byte[])bytes.Clone();
        byte[] needle = System.Text.Encoding.UTF8.GetBytes(from);
        int at = copy.AsSpan().IndexOf(needle);
        System.Text.Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    // Re-encodes the file with every integer found under a key named field replaced.
    private static byte[] SetInt(byte[] bytes, string field, int replacement)
    {
        var reader = new CborReader(bytes);
        var writer = new CborWriter();
        Copy(reader, writer, field, replacement, replaceNext: false);
        return writer.Encode();
    }

    private static bool Copy(CborReader reader, CborWriter writer, string field, int replacement, bool replaceNext)
    {
        switch (reader.PeekState())
        {
            case CborReaderState.StartMap:
                int? count = reader.ReadStartMap();
                writer.WriteStartMap(count);
                bool inField = replaceNext;
                for (int i = 0; i < count; i++)
                {
                    string key = reader.ReadTextString();
                    writer.WriteTextString(key);
                    bool next = inField || key == field;
                    Copy(reader, writer, field, replacement, next);
                }
                reader.ReadEndMap();
                writer.WriteEndMap();
                return false;
            case CborReaderState.UnsignedInteger:
            case CborReaderState.NegativeInteger:
                int value = reader.ReadInt32();
                writer.WriteInt32(replaceNext ? replacement : value);
                return false;
            case CborReaderState.Null:
                reader.ReadNull();
                writer.WriteNull();
                return false;
            default:
                writer.WriteTextString(reader.ReadTextString());
                return false;
        }
    }

    private static byte[] Text(string value)
    {
        var writer = new CborWriter();
        writer.WriteTextString(value);
        return writer.Encode();
    }
}
