/*
 * Turns the argument list into either a DesktopOptions to run with or an exit code, writing
 * messages to the two writers handed in and starting nothing itself. Parse declares the options,
 * lets System.CommandLine read the arguments, then deals in turn with errors, a clash of options,
 * and help or version before it builds the result. The private methods are callbacks which the
 * library runs during that parse: they report a bad value by adding an error to the result, and
 * Parse turns the first such error into the one line the user sees. No state is kept between
 * calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace SwipeMaze.Desktop;

/// <summary>The program's command line: parses it, prints help, and reports bad options in one line.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Shared by both refusals in Parse, a failed parse and a clash of options; the code after help
    /// or version comes from the library instead.
    /// </summary>
    public const int BadOptionsExitCode = 2;

    /// <summary>The largest window side asked for on the command line; the screen may allow less.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// The smallest side accepted, itself included; the test and the error text both use this
    /// constant, so they stay in step.
    /// </summary>
    public const int MinWindowSide = 64;

    /// <summary>
    /// A new option needs three steps here: declare it, add it to the root command's list, and copy
    /// its value into DesktopOptions. Left out of the list, it would be refused as an unknown
    /// argument.
    /// </summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the save file, the log and the analytics queue",
            HelpName = "DIR",
        };
        dataDir.AcceptLegalFilePathsOnly();
        // Nullable so that an option left out (null) differs from a seed of 0, which is a legal
        // value.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random numbers",
            HelpName = "N",
            CustomParser = ParseSeed,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play the levels" };
        var headless = new Option<bool>("--headless")
        {
            Description = "No window and no sound device; frames of 1/45 s as fast as possible",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after N game frames, counted from the first frame of the main menu",
            HelpName = "N",
            CustomParser = r => ParsePositive(r, "--frames"),
        };
        var levels = new Option<int?>("--levels")
        {
            Description = "Quit after N level ends",
            HelpName = "N",
            CustomParser = r => ParsePositive(r, "--levels"),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame when quitting",
            HelpName = "FILE",
        };
        screenshot.AcceptLegalFilePathsOnly();
        var mute = new Option<bool>("--mute") { Description = "Play no sound and open no sound device" };
        var verbose = new Option<bool>("--verbose") { Description = "Also log Raylib's information lines and the sound libraries' messages" };
        // A nullable pair, so leaving the option out gives null rather than 0x0, and both sides
        // then fall back to their defaults. The library has no conversion of its own for such a
        // pair, hence the custom parser.
        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = $"Window size in pixels (default {DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight})",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var remoteConfig = new Option<string?>("--remote-config")
        {
            Description = "URL of the remote configuration service",
            HelpName = "URL",
        };
        remoteConfig.Validators.Add(r => RequireHttpUrl(r, "--remote-config"));
        var analytics = new Option<string?>("--analytics-endpoint")
        {
            Description = "URL the analytics events are sent to",
            HelpName = "URL",
        };
        analytics.Validators.Add(r => RequireHttpUrl(r, "--analytics-endpoint"));
        var frameStats = new Option<string?>("--frame-stats")
        {
            Description = "Write the time of every frame (ms) and a summary when quitting",
            HelpName = "FILE",
        };
        frameStats.AcceptLegalFilePathsOnly();
        var fixedFrameTime = new Option<bool>("--fixed-frame-time")
        {
            Description = "In a window, tell the game every frame lasted 1/45 s, as headless runs do (repeatable runs)",
        };
        var record = new Option<string?>("--record")
        {
            Description = "Record the run (input, frame times, events) to FILE as it goes",
            HelpName = "FILE",
        };
        record.AcceptLegalFilePathsOnly();
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recording back and check it gives the same events and save file",
            HelpName = "FILE",
        };
        replay.AcceptLegalFilePathsOnly();

        var root = new RootCommand("SwipeMaze, a maze game steered by swipes or the arrow keys")
        {
            dataDir, seed, autoplay, headless, frames, levels, screenshot, mute, verbose, window, remoteConfig, analytics, frameStats, fixedFrameTime, record, replay,
        };
        // A file name starting with '@' is a file name here, not a list of more options.
        var configuration = new ParserConfiguration { ResponseFileTokenReplacer = null };
        ParseResult result = root.Parse(args, configuration);

        // Errors come before any value is read, because the custom parsers return null for bad
        // text and that null would otherwise pass for an option left out. Only the first error is
        // printed, which keeps the report to one line.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"swipemaze: {result.Errors[0].Message} (see --help)");
            return OptionsParseResult.Exit(BadOptionsExitCode);
        }
        // Each option is valid alone, so no single option's parser can catch this pair; it is
        // checked once both values are known.
        if (result.GetValue(record) != null && result.GetValue(replay) != null)
        {
            error.WriteLine("swipemaze: --record and --replay cannot be used together (see --help)");
            return OptionsParseResult.Exit(BadOptionsExitCode);
        }
        // The root command is given no action of its own, so this stays null for an ordinary run.
        if (result.Action != null)
        {
            // --help or --version: let the library print it.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return OptionsParseResult.Exit(code);
        }

        (int Width, int Height)? size = result.GetValue(window);
        return OptionsParseResult.Run(new DesktopOptions
        {
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Autoplay = result.GetValue(autoplay),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Levels = result.GetValue(levels),
            ScreenshotFile = result.GetValue(screenshot),
            Mute = result.GetValue(mute),
            Verbose = result.GetValue(verbose),
            WindowWidth = size?.Width ?? DesktopOptions.DefaultWindowWidth,
            WindowHeight = size?.Height ?? DesktopOptions.DefaultWindowHeight,
            RemoteConfigUrl = result.GetValue(remoteConfig),
            AnalyticsEndpoint = result.GetValue(analytics),
            FrameStatsFile = result.GetValue(frameStats),
            FixedFrameTime = result.GetValue(fixedFrameTime),
            RecordFile = result.GetValue(record),
            ReplayFile = result.GetValue(replay),
        });
    }

    /// <summary>"540x900" (or "540X900") with both sides from 64 to 8192 pixels.</summary>
    public static bool TryParseWindowSize(string text, out int width, out int height)
    {
        // Out parameters need a value before the early return. After a false result they may hold
        // leftovers: "540xabc" leaves width at 540, so use them only when the result is true.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1), a missing width ("x900") and a missing height
        // ("540x"). For "540x900" the separator is at 3, so the width is read from characters 0 to
        // 2 and the height from 4 on.
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        // Digits alone: signs, spaces and thousands separators fail, and so does a second
        // separator, as "2x3" is what remains for the height in "1x2x3". A number too large for an
        // int also fails instead of wrapping.
        const System.Globalization.NumberStyles Digits = System.Globalization.NumberStyles.None;
        System.Globalization.CultureInfo invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(text.AsSpan(0, x), Digits, invariant, out width) ||
            !int.TryParse(text.AsSpan(x + 1), Digits, invariant, out height))
        {
            return false;
        }
        return width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide;
    }

    private static (int Width, int Height)? ParseWindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (TryParseWindowSize(text, out int width, out int height))
        {
            return (width, height);
        }
        result.AddError($"--window expects WxH with sides from {MinWindowSide} to {MaxWindowSide} pixels, e.g. {DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight}, not '{text}'.");
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // A leading sign is allowed, so -5 is a seed; 2147483648 overflows and gets the same
        // message as text that is no number.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        result.AddError($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Serves --frames and --levels, with the name passed in for the message. The sign is allowed
    /// in parsing, but 0 and -3 then fail the test for more than zero, while +5 passes.
    /// </summary>
    private static int? ParsePositive(ArgumentResult result, string name)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value) && value > 0)
        {
            return value;
        }
        result.AddError($"{name} must be a positive whole number, not '{text}'.");
        return null;
    }

    private static void RequireHttpUrl(OptionResult result, string name)
    {
        string? value = result.GetValueOrDefault<string?>();
        // No value means nothing to check.
        if (value == null)
        {
            return;
        }
        // Being absolute is not enough: on Linux a path such as /tmp/a parses as an absolute file
        // URI, and the scheme test is what refuses it.
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            result.AddError($"{name} must be an http or https URL, not '{value}'.");
        }
    }
}
