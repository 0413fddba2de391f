using System.Globalization;
using System.Text;

namespace Beadline.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }

    /// <summary>Folder for the player's data (preferences); null means the usual lookup.</summary>
    public string? DataDir { get; set; }

    /// <summary>Where to write a PNG of the last frame before the program exits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Seconds after which the program exits by itself with code 0.</summary>
    public double? ExitAfterSeconds { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Folder of level files to play instead of the shipped ones (for level designers).</summary>
    public string? LevelsDir { get; set; }

    /// <summary>Play mode forced for testers: 0 mode A (drag), 1 mode B (tap); null for the usual choice.</summary>
    public int? Mode { get; set; }

    /// <summary>Where to write game events as JSON lines.</summary>
    public string? TracePath { get; set; }

    public bool NoAnalytics { get; set; }

    /// <summary>Path or URL of the remote settings ({"Case": 1}).</summary>
    public string? RemoteConfig { get; set; }

    /// <summary>Frames to time in a full scene, then print the figures and exit.</summary>
    public int? MeasureFrames { get; set; }
}

/// <summary>The outcome of parsing: the options, or the one-line reason they were rejected.</summary>
public readonly record struct ParseResult(LaunchOptions Options, string? Error)
{
    public bool IsError => Error is not null;
}

/// <summary>
/// Parses the program's options. Each option is one row of <see cref="Options"/>, so adding an option means adding a
/// row: its name, the name of its value (if it takes one), its line of help and what it sets.
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "beadline";

    /// <summary>The one-line synopsis printed after a command-line mistake.</summary>
    public const string Usage = "Usage: beadline [OPTIONS] | beadline COMMAND ... (beadline --help lists them)";

    private sealed record Option(string Name, string? ValueName, string Help, Action<LaunchOptions, string> Apply);

    private static readonly Option[] Options =
    [
        new("--help", null, "show this help and exit", static (o, _) => o.Help = true),
        new("--data-dir", "DIR", "keep the player's data (preferences.json) in DIR", static (o, v) => o.DataDir = v),
        new("--screenshot", "PATH", "write a PNG of the last frame to PATH before exiting", static (o, v) => o.ScreenshotPath = v),
        new("--exit-after", "SECONDS", "exit with code 0 after SECONDS (with --screenshot: after writing it)",
            static (o, v) => o.ExitAfterSeconds = ParseSeconds(v)),
        new("--fullscreen", null, "start in borderless fullscreen (F11 toggles it)", static (o, _) => o.Fullscreen = true),
        new("--levels-dir", "DIR", "play the level files (Level0.json ... Level66.json) of DIR", static (o, v) => o.LevelsDir = v),
        new("--mode", "a|b", "play mode A (drag merges) or B (tap merges), whatever the settings say", static (o, v) => o.Mode = ParseMode(v)),
        new("--trace", "FILE", "write every game event (merges, sends, pops, wins, ...) to FILE as JSON lines", static (o, v) => o.TracePath = v),
        new("--no-analytics", null, "record no analytics (also BEADLINE_ANALYTICS=0)", static (o, _) => o.NoAnalytics = true),
        new("--remote-config", "PATH_OR_URL", "read the remote settings from a file or URL (also BEADLINE_REMOTE_CONFIG)",
            static (o, v) => o.RemoteConfig = v),
        new("--measure-frames", "N", "time N frames of a full scene (logic and drawing) and print the median and 99th percentile",
            static (o, v) => o.MeasureFrames = ParseCount(v)),
    ];

    /// <summary>Commands that run instead of the game, with their one line of help.</summary>
    private static readonly (string Usage, string Help)[] Commands =
    [
        ("validate-levels [DIR]", "check every level file of DIR (default: the shipped ones) and exit 1 on any problem"),
        ("screenshots DIR", "play through every screen in the window and write a PNG of each into DIR"),
        ("stress-preferences DIR", "for maintainers: write preferences in DIR in a loop until killed"),
        ("autoplay --mode a|b [--levels FIRST-LAST] [--seed N] [--think-time SECONDS] [--json] [--levels-dir DIR]",
            "play levels headless with a player's moves and print how each went"),
    ];

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            var option = Array.Find(Options, o => o.Name == arg);
            if (option is null) return Fail(options, $"unknown option '{args[i]}'");
            string value = "";
            if (option.ValueName is not null)
            {
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else return Fail(options, $"option {option.Name} needs a value {option.ValueName}");
                if (value.Length == 0) return Fail(options, $"option {option.Name} needs a non-empty {option.ValueName}");
            }
            else if (inlineValue is not null)
            {
                return Fail(options, $"option {option.Name} takes no value");
            }

            try
            {
                option.Apply(options, value);
            }
            catch (FormatException e)
            {
                return Fail(options, $"option {option.Name}: {e.Message}");
            }
        }

        return new ParseResult(options, null);
    }

    /// <summary>The text of --help: usage, then one line per option.</summary>
    public static string HelpText()
    {
        var lines = Options.Select(o => (Left: o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}", o.Help)).ToArray();
        int width = lines.Max(l => l.Left.Length) + 2;
        var text = new StringBuilder();
        text.Append("Usage: ").Append(ProgramName).Append(" [OPTIONS]\n");
        text.Append("Beadline: merge the numbers on the board and send them into the chain before it reaches the end.\n\n");
        text.Append("Options:\n");
        foreach (var (left, help) in lines) text.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
        text.Append("\nCommands:\n");
        foreach (var (usage, help) in Commands) text.Append("  ").Append(ProgramName).Append(' ').Append(usage).Append("\n      ").Append(help).Append('\n');
        return text.ToString();
    }

    private static ParseResult Fail(LaunchOptions options, string message) =>
        new(options, $"{message} (see {ProgramName} --help)");

    private static int ParseCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"'{text}' is not a count of frames (such as 600)");

    private static int ParseMode(string text) => text.ToLowerInvariant() switch
    {
        "a" => 0,
        "b" => 1,
        _ => throw new FormatException($"'{text}' is not a play mode (a or b)"),
    };

    private static double ParseSeconds(string text)
    {
        // The invariant culture: "1.5" means one and a half seconds whatever the player's locale.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || double.IsNaN(seconds) || double.IsInfinity(seconds) || seconds < 0)
            throw new FormatException($"'{text}' is not a number of seconds (such as 1.5)");
        return seconds;
    }
}
