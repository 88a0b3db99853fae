namespace Desktop;

/// <summary>
/// Options of the desktop host (not game settings), from the command line:
/// <c>--frames N</c> quit after N frames, <c>--screenshot FILE</c> save the last frame as PNG,
/// <c>--data DIR</c> the data folder, <c>--lang en|zh</c> the language, <c>--hosts URL[,URL]</c> the
/// content hosts, <c>--test-mode true|false</c> the test channel switch, <c>--ads none|placeholder</c>
/// no adverts or placeholder panels, <c>--demo</c> the engine demo instead of the game, <c>--probe</c>
/// answers a playing test's questions on standard input.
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
    public bool Demo { get; private set; }

    /// <summary>Answer a playing test's questions on standard input (see <see cref="Probe"/>).</summary>
    public bool Probe { get; private set; }

    public static readonly string[] Languages = ["en", "zh"];

    public const string Usage = "usage: Desktop [--frames N] [--screenshot FILE] [--data DIR] [--lang en|zh] [--hosts URL[,URL]] [--test-mode true|false] [--ads none|placeholder] [--demo] [--probe]";

    /// <summary>Reads the options; a wrong one gives an error text instead.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count && error == null; i++)
        {
            string name = args[i];
            if (name == "--demo") { o.Demo = true; continue; }
            if (name == "--probe") { o.Probe = true; continue; }
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            if (!OptionNames.Contains(name)) { error = $"unknown option {name}"; break; }
            if (value == null || value.StartsWith("--", StringComparison.Ordinal)) { error = $"{name} needs a value"; break; }
            i++;
            error = o.Set(name, value);
        }
        return o;
    }

    static readonly HashSet<string> OptionNames = ["--frames", "--screenshot", "--data", "--lang", "--hosts", "--test-mode", "--ads"];

    string? Set(string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                    return $"--frames needs a whole number of at least 1, not \"{value}\"";
                Frames = n;
                return null;
            case "--screenshot":
                ScreenshotPath = value;
                return null;
            case "--data":
                DataFolder = value;
                return null;
            case "--lang":
                if (!Languages.Contains(value)) return $"--lang is one of {string.Join(", ", Languages)}, not \"{value}\"";
                Language = value;
                return null;
            case "--hosts":
                ContentHosts = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                return null;
            case "--test-mode":
                if (!bool.TryParse(value, out bool t)) return $"--test-mode is true or false, not \"{value}\"";
                TestMode = t;
                return null;
            case "--ads":
                if (!Desktop.Device.DesktopSettings.AdModes.Contains(value)) return $"--ads is one of {string.Join(", ", Desktop.Device.DesktopSettings.AdModes)}, not \"{value}\"";
                Ads = value;
                return null;
            default:
                return $"unknown option {name}";
        }
    }
}
