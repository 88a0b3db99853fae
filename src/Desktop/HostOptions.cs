using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Options of the desktop host (not game settings), from the command line:
/// <c>--frames N</c> quit after N frames, <c>--screenshot FILE</c> save the last frame as PNG,
/// <c>--data DIR</c> the data folder, <c>--lang en|zh</c> the language, <c>--hosts URL[,URL]</c> the
/// content hosts, <c>--test-mode true|false</c> the test channel switch, <c>--ads none|placeholder</c>
/// no adverts or placeholder panels, <c>--verbose</c> debug lines on the console, <c>--demo</c> the
/// engine demo instead of the game, <c>--probe</c> answers for a playing test on standard input.
/// <see cref="Command"/> defines them; <see cref="From"/> reads a parsed command line.
/// </summary>
public sealed class HostOptions
{
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataFolder { get; private set; }
    public string? Language { get; private set; }
    public List<string>? ContentHosts { get; private set; }
    public bool? TestMode { get; private set; }
    public string? Ads { get; private set; }
    public bool Verbose { get; private set; }
    public bool Demo { get; private set; }

    /// <summary>Answer a playing test's questions on standard input (see <see cref="Desktop.Probe"/>).</summary>
    public bool Probe { get; private set; }

    public static readonly string[] Languages = ["en", "zh"];

    /// <summary>The command line of the desktop program, with every option and its check.</summary>
    public static RootCommand Command() => new("Plays the story game in a window.")
    {
        new Option<int?>("--frames") { HelpName = "N", Description = "Quit after N frames.", CustomParser = r => Checked<int?>(r, WholeNumberOfAtLeastOne, "needs a whole number of at least 1") },
        new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Save the last frame as a PNG file.", CustomParser = AValue },
        new Option<string?>("--data") { HelpName = "DIR", Description = "The data folder (progress, settings, game.log); a new folder starts fresh.", CustomParser = AValue },
        new Option<string?>("--lang") { HelpName = "en|zh", Description = "The language of the game; the machine's by default.", CustomParser = r => Checked<string?>(r, v => Languages.Contains(v) ? v : null, "is one of " + string.Join(", ", Languages)) },
        new Option<string?>("--hosts") { HelpName = "URL[,URL]", Description = "The content servers to update from.", CustomParser = AValue },
        new Option<bool?>("--test-mode") { Arity = ArgumentArity.ExactlyOne, HelpName = "true|false", Description = "The test channel switch the device reports.", CustomParser = r => Checked<bool?>(r, v => bool.TryParse(v, out bool b) ? b : null, "is true or false") },
        new Option<string?>("--ads") { HelpName = "none|placeholder", Description = "No adverts (the default), or placeholder panels.", CustomParser = r => Checked<string?>(r, v => Desktop.Device.DesktopSettings.AdModes.Contains(v) ? v : null, "is one of " + string.Join(", ", Desktop.Device.DesktopSettings.AdModes)) },
        new Option<bool>("--verbose") { Description = "Show debug lines on the console too." },
        new Option<bool>("--demo") { Description = "Show the engine demo instead of the game." },
        new Option<bool>("--probe") { Description = "Answer a playing test's questions on standard input." },
    };

    /// <summary>The options of a parsed command line that has no errors.</summary>
    public static HostOptions From(ParseResult parsed) => new()
    {
        Frames = parsed.GetValue<int?>("--frames"),
        ScreenshotPath = parsed.GetValue<string?>("--screenshot"),
        DataFolder = parsed.GetValue<string?>("--data"),
        Language = parsed.GetValue<string?>("--lang"),
        ContentHosts = parsed.GetValue<string?>("--hosts")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(),
        TestMode = parsed.GetValue<bool?>("--test-mode"),
        Ads = parsed.GetValue<string?>("--ads"),
        Verbose = parsed.GetValue<bool>("--verbose"),
        Demo = parsed.GetValue<bool>("--demo"),
        Probe = parsed.GetValue<bool>("--probe"),
    };

    /// <summary>Reads the options; a wrong one gives an error text instead.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var parsed = Command().Parse(args);
        error = parsed.Errors.Count == 0 ? null : string.Join("; ", parsed.Errors.Select(e => e.Message));
        return error == null ? From(parsed) : new HostOptions();
    }

    /// <summary>The option's value as <paramref name="read"/> takes it; null with the error "NAME EXPECTATION, not "VALUE"" when it does not.</summary>
    static T? Checked<T>(ArgumentResult result, Func<string, T?> read, string expectation)
    {
        string value = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var v = read(value);
        if (v == null) result.AddError($"{(result.Parent as OptionResult)?.Option.Name} {expectation}, not \"{value}\"");
        return v;
    }

    /// <summary>A text value; the next option's name is not one (a value was left out).</summary>
    static string? AValue(ArgumentResult result) => Checked<string?>(result, v => v.StartsWith("--", StringComparison.Ordinal) ? null : v, "needs a value");

    static int? WholeNumberOfAtLeastOne(string value)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
}
