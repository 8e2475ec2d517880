/*
 * Runs the resource loader against real files in a temp folder that is made for each test and
 * deleted by Dispose. The tests lay out folders under root, fill them with minimal PNG and WAV
 * files from WritePng and Wav, and check what the loader returns. Errors are counted through log,
 * which stays in place until Dispose points the static Log class at the null factory. Missing or
 * damaged assets are expected to give an empty or null result and a logged error, not an
 * exception.
 */
using System.Buffers.Binary;
using Microsoft.Extensions.Logging;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Engine.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "swipemaze-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Installed while the instance is being made, before a test creates its loader, so errors
    /// logged from the loader's constructor on would be counted too.
    /// </summary>
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(root);
    }

    public void Dispose()
    {
        // Log is static, so without this the capture would stay in place after the test has ended.
        Log.Configure(Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void SpritesOfAFolderComeInFileNameOrderWithTheirSizeInUnits()
    {
        string folder = Path.Combine(root, "Levels", "Grass");
        Directory.CreateDirectory(folder);
        // The files are written out of name order, so the sorted result has to come from the
        // loader. The text file must be passed over without an error.
        WritePng(Path.Combine(folder, "tile_10.png"), 128, 128);
        WritePng(Path.Combine(folder, "tile_02.png"), 256, 64);
        WritePng(Path.Combine(folder, "tile_01.png"), 128, 128);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        var loader = new ResourceLoader(root);

        IReadOnlyList<Sprite> sprites = loader.LoadAllSprites("Levels/Grass");

        Assert.Equal(new[] { "tile_01", "tile_02", "tile_10" }, sprites.Select(s => s.Name));
        // 128 pixels make one unit, so 256 by 64 pixels become 2 by 0.5.
        Assert.Equal(new System.Numerics.Vector2(2, 0.5f), sprites[1].Size);
        Assert.Equal("Levels/Grass/tile_02.png", sprites[1].TextureKey);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("Levels/Missing")]
    [InlineData("../outside")]
    [InlineData("/etc")]
    public void MissingOrEscapingFolderGivesNoSpritesAndAnError(string path)
    {
        var loader = new ResourceLoader(root);

        // An absolute path such as "/etc" would replace the root if simply combined with it, and
        // "../outside" climbs out of it. Both must end like a missing folder: an empty list and
        // one error.
        Assert.Empty(loader.LoadAllSprites(path));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 16)]
    [InlineData(1, 8)]
    [InlineData(1, 24)]
    [InlineData(2, 32)]
    public void WavFilesAreReadIntoFloatSamples(int channels, int bits)
    {
        float[] values = { 0f, 0.5f, -0.5f, 0.25f };
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "coin.wav"), Wav(values, channels, bits, 22050));
        var loader = new ResourceLoader(root);

        AudioClip? clip = loader.LoadClip("Sounds/coin");

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // SampleCount is per channel: the four values are four samples in mono but two in stereo,
        // where the channels alternate.
        Assert.Equal(values.Length / channels, clip.SampleCount);
        for (int i = 0; i < values.Length; i++)
        {
            // Wav cuts off fractions, which can lose nearly one step. A step is about 0.008 at 8
            // bits and 0.00003 at 16 bits, hence the two tolerances.
            Assert.InRange(clip.Samples[i], values[i] - (bits == 8 ? 0.01f : 1e-4f), values[i] + (bits == 8 ? 0.01f : 1e-4f));
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void DamagedOrMissingSoundGivesNullAndAnError(byte[] content)
    {
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "bad.wav"), content);
        var loader = new ResourceLoader(root);

        // The contents tried are an empty file and a bare 12-byte header with no chunks after it.
        // The loader adds the .wav ending to the name itself.
        Assert.Null(loader.LoadClip("Sounds/bad"));
        Assert.Null(loader.LoadClip("Sounds/absent"));
        // One error for the damaged file and one for the absent file.
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("release/SwipeMaze", "release/SwipeMaze/assets")]
    [InlineData("SwipeMaze.app/Contents/MacOS", "SwipeMaze.app/Contents/Resources/assets")]
    [InlineData("checkout/src/SwipeMaze.Desktop/bin/Release/net10.0", "checkout/assets")]
    public void AssetsAreFoundFromTheProgramsFolder(string program, string assets)
    {
        Directory.CreateDirectory(Path.Combine(root, program));
        Directory.CreateDirectory(Path.Combine(root, assets));

        // In the last case the assets folder is found beside an ancestor, five levels above the
        // program: from net10.0 up to checkout.
        Assert.Equal(Path.Combine(root, assets), ResourceLoader.FindAssetRoot(Path.Combine(root, program)));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void AssetsBesideTheProgramWinOverAnOuterFolder()
    {
        string program = Path.Combine(root, "checkout", "artifacts", "release", "linux-x64");
        Directory.CreateDirectory(Path.Combine(program, "assets"));
        Directory.CreateDirectory(Path.Combine(root, "checkout", "assets"));

        // Both folders exist, so the result depends on the search trying the program's own folder
        // first.
        Assert.Equal(Path.Combine(program, "assets"), ResourceLoader.FindAssetRoot(program));
    }

    [Fact]
    public void WithNoAssetsNearTheProgramTheFolderBesideItIsReportedMissing()
    {
        // The tests run inside the checkout, whose assets folder lies above the working directory: not taken.
        string program = Path.Combine(root, "program");
        Directory.CreateDirectory(program);

        // A path comes back although no such folder exists, so a caller cannot take the result as
        // proof that the assets are there.
        Assert.Equal(Path.Combine(program, "assets"), ResourceLoader.FindAssetRoot(program));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    private static void WritePng(string file, int width, int height)
    {
        // 8 bytes of signature and a 25-byte IHDR chunk. Colour fields and checksum stay zero and
        // no pixel data follows, so the file suits only code that reads the size without decoding
        // the picture.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(file, bytes);
    }

    private static byte[] Wav(float[] values, int channels, int bits, int rate)
    {
        int bytesPer = bits / 8;
        int dataSize = values.Length * bytesPer;
        var wav = new byte[44 + dataSize];
        Span<byte> s = wav;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + dataSize - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 3 marks floating-point samples and 1 marks integer PCM, so 32 bits here always
        // means float.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(bits == 32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 22050 samples of 2 channels at 2 bytes each give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bytesPer);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < values.Length; i++)
        {
            Span<byte> at = s[(44 + i * bytesPer)..];
            switch (bits)
            {
                case 8:
                    // 8-bit WAV samples are unsigned with silence at 128, so -0.5 becomes 64.5 and
                    // is stored as 64.
                    at[0] = (byte)(values[i] * 127 + 128);
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)(values[i] * 32767));
                    break;
                case 24:
                    // BinaryPrimitives has no 24-bit write, so the low three bytes are stored by
                    // hand, lowest first. -0.5 becomes -4194303, written as 01 00 C0; the sign
                    // survives in the top bit of the last byte.
                    int v = (int)(values[i] * 8388607);
                    at[0] = (byte)v;
                    at[1] = (byte)(v >> 8);
                    at[2] = (byte)(v >> 16);
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, values[i]);
                    break;
            }
        }
        return wav;
    }
}
