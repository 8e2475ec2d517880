/*
 * Pins down what OptionsParser makes of a command line: a filled DesktopOptions, or an exit code
 * with text on one of the two writers it is given. Good input leaves ExitCode null; bad input
 * gives 2, no options and a single line on the error writer; --help gives 0 and prints to the
 * output writer. Tests that need the text call the parser directly, the others go through the
 * Parse helper.
 */
using SwipeMaze.Desktop;

namespace SwipeMaze.Tests.Desktop;

[Collection(NoClassWideState.Name)]
public sealed class OptionsParserTests
{
    [Fact]
    public void EveryOptionIsReadIntoTheOptions()
    {
        // Two values here are easy to misread: -7 must be taken as the seed's value although it
        // starts with a dash, and 800X600 shows that a capital X separates width from height too.
        OptionsParseResult result = Parse(
            "--data-dir", "/tmp/sm", "--seed", "-7", "--autoplay", "--headless", "--frames", "60", "--levels", "3",
            "--screenshot", "/tmp/shot.png", "--mute", "--verbose", "--window", "800X600", "--remote-config", "https://config.example/v1",
            "--analytics-endpoint", "http://localhost:8080/events", "--frame-stats", "/tmp/frames.txt");

        // Checked before Options is used, since a refused command line leaves Options null.
        Assert.Null(result.ExitCode);
        DesktopOptions o = result.Options!;
        Assert.Equal("/tmp/sm", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autoplay);
        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal(3, o.Levels);
        Assert.Equal("/tmp/shot.png", o.ScreenshotFile);
        Assert.True(o.Mute);
        Assert.True(o.Verbose);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("https://config.example/v1", o.RemoteConfigUrl);
        Assert.Equal("http://localhost:8080/events", o.AnalyticsEndpoint);
        Assert.Equal("/tmp/frames.txt", o.FrameStatsFile);
    }

    [Fact]
    public void NoOptionsRunsAWindowOfTheDefaultSizeWithoutLimits()
    {
        DesktopOptions o = Parse().Options!;

        Assert.Equal((540, 900), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.False(o.Mute);
        Assert.False(o.Verbose);
        Assert.False(o.Autoplay);
        // Null means that the option was not given, which keeps "no limit" apart from a number; 0
        // could not serve, as --frames 0 is refused.
        Assert.Null(o.Frames);
        Assert.Null(o.Levels);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDirectory);
    }

    /// <summary>
    /// Each case is one option and its value, passed as two arguments. The window cases cover a
    /// missing side, a third side, a negative side and sizes out of range: 8193x900 fails by one
    /// pixel on one side only. 99999999999 is made of digits but does not fit an int, and the URL
    /// cases include well-formed addresses whose scheme is not accepted.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--levels", "many")]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "x900")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "540x900x2")]
    [InlineData("--window", "-540x900")]
    [InlineData("--window", "16384x16384")]
    [InlineData("--window", "8193x900")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--remote-config", "not a url")]
    [InlineData("--remote-config", "file:///etc/passwd")]
    [InlineData("--analytics-endpoint", "ftp://host/x")]
    [InlineData("--no-such-option", "1")]
    public void BadOptionsExitWithCodeTwoAndOneLine(string option, string value)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        OptionsParseResult result = OptionsParser.Parse([option, value], output, error);

        Assert.Equal(2, result.ExitCode);
        Assert.Null(result.Options);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries are dropped in the split, so the line break that ends the message does not
        // count as a second line.
        Assert.Single(lines);
        Assert.StartsWith("swipemaze: ", lines[0]);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void ASeedThatIsNoWholeNumberIsNamedAsSuch(string value)
    {
        var error = new StringWriter();

        OptionsParser.Parse(["--seed", value], new StringWriter(), error);

        Assert.StartsWith($"swipemaze: --seed must be a whole number from -2147483648 to 2147483647, not '{value}'.", error.ToString());
        // A .NET type name such as System.Int32 in the message would mean that a raw conversion
        // error had reached the user.
        Assert.DoesNotContain("System.", error.ToString());
    }

    /// <summary>
    /// The accepted side of the limit, with both sides at the maximum; 8193 is among the refused
    /// values above.
    /// </summary>
    [Fact]
    public void TheLargestWindowTakenIs8192ASide()
    {
        DesktopOptions o = OptionsParser.Parse(["--window", "8192x8192"], new StringWriter(), new StringWriter()).Options!;

        Assert.Equal((8192, 8192), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void MissingValueIsABadOption()
    {
        var error = new StringWriter();

        OptionsParseResult result = OptionsParser.Parse(["--frames"], new StringWriter(), error);

        Assert.Equal(2, result.ExitCode);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsWithZero()
    {
        var output = new StringWriter();

        OptionsParseResult result = OptionsParser.Parse(["--help"], output, new StringWriter());

        Assert.Equal(0, result.ExitCode);
        string help = output.ToString();
        // This list is kept by hand, so a new option is checked against the help text only once
        // its name is added here.
        foreach (string name in new[]
        {
            "--data-dir", "--seed", "--autoplay", "--headless", "--frames", "--levels", "--screenshot", "--mute", "--verbose",
            "--window", "--remote-config", "--analytics-endpoint", "--frame-stats",
        })
        {
            Assert.Contains(name, help);
        }
    }

    [Fact]
    public void AFileNameStartingWithAtIsAFileName()
    {
        DesktopOptions o = Parse("--screenshot", "@shot.png").Options!;

        Assert.Equal("@shot.png", o.ScreenshotFile);
    }

    /// <summary>
    /// Throws away both texts, for tests that look only at the result.
    /// </summary>
    private static OptionsParseResult Parse(params string[] args) => OptionsParser.Parse(args, new StringWriter(), new StringWriter());
}
