using Beadline.Engine;
using Beadline.Platform;
using Beadline.Settings;

namespace Beadline.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>Folder for the player's data (preferences); null means the usual lookup.</summary>
    public string? DataDir { get; set; }

    /// <summary>Where to write a PNG of the last frame before the program exits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Seconds after which the program exits by itself with code 0.</summary>
    public double? ExitAfterSeconds { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Folder of level files to play instead of the shipped ones (for level designers).</summary>
    public string? LevelsDir { get; set; }

    /// <summary>Play mode forced for testers; null for the usual choice.</summary>
    public PlayMode? Mode { get; set; }

    /// <summary>Where to write game events as JSON lines.</summary>
    public string? TracePath { get; set; }

    public bool NoAnalytics { get; set; }

    /// <summary>Path or URL of the remote settings ({"Case": 1}).</summary>
    public string? RemoteConfig { get; set; }

    /// <summary>The folder the screenshot tour ("beadline screenshots DIR") writes its pictures into.</summary>
    public string? ScreenshotsDir { get; set; }

    /// <summary>Where the screenshot tour also writes, as JSON, the points of each picture that show what it is about.</summary>
    public string? TourPointsPath { get; set; }

    /// <summary>Frames to time in a full scene, then print the figures and exit.</summary>
    public int? MeasureFrames { get; set; }

    /// <summary>The levels the game plays by itself (--demo FIRST-LAST), or null for a game the player plays.</summary>
    public (int First, int Last)? Demo { get; set; }

    /// <summary>How many times faster than real time the demo runs.</summary>
    public int DemoSpeed { get; set; } = 1;
}

/// <summary>
/// The program's own options, one row each: adding an option means adding a row with its name, the name of its
/// value (if it takes one), its line of help and what it sets. "beadline screenshots DIR" takes the same options.
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "beadline";

    /// <summary>The fastest a demo may run: a hundred frames of play for each frame shown.</summary>
    public const int MaxDemoSpeed = 100;

    /// <summary>The one-line synopsis printed after a command-line mistake.</summary>
    public const string Usage = "Usage: beadline [OPTIONS] | beadline COMMAND ... (beadline --help lists them)";

    /// <summary>The game's options and the commands that run instead of the game.</summary>
    public static readonly CommandSyntax<LaunchOptions> Syntax =
        GameOptions(new CommandSyntax<LaunchOptions>(ProgramName,
            "Beadline: merge the numbers on the board and send them into the chain before it reaches the end.", () => Beadline.Platform.BuildInfo.Version)
        {
            Synopsis = Usage["Usage: beadline ".Length..],
        })
        .Option("--demo", "FIRST-LAST", "play levels FIRST to LAST by itself, then exit with 0 (a key or a click stops it)",
            static (o, v) => o.Demo = Autoplay.AutoplayCommand.LevelRange(v))
        .Option("--demo-speed", "N", "run the demo N times faster than real time (1 to 100, default 1)",
            static (o, v) => o.DemoSpeed = ArgumentValues.WholeNumber(v, 1, MaxDemoSpeed))
        .Command("validate-levels [DIR]", "check every level file of DIR (default: the shipped ones) and exit 1 on any problem")
        .Command("autoplay [--mode a|b] [--levels FIRST-LAST] [--seed N] [--think-time SECONDS] [--pace normal|relaxed] [--attempts N] [--json] [--levels-dir DIR]",
            "play levels headless with a player's moves and print how each went")
        .Command("screenshots DIR [OPTIONS]", "play through every screen in the window and write a PNG of each into DIR")
        .Command("stress-preferences DIR", "for maintainers: write preferences in DIR in a loop until killed or its parent ends")
        .Command("stress-progress DIR", "for maintainers: write progress in DIR in a loop until killed or its parent ends")
        .Command("COMMAND --help", "the options of one command");

    /// <summary>"beadline screenshots DIR [OPTIONS]": the game's options and the folder for the pictures.</summary>
    public static readonly CommandSyntax<LaunchOptions> Screenshots =
        GameOptions(new CommandSyntax<LaunchOptions>(ProgramName + " screenshots",
            "Plays through every screen of the game in the window and writes a PNG of each into DIR.")
        {
            Synopsis = "DIR [OPTIONS]",
        })
        .Argument("DIR", "the folder for the pictures (made when missing)", static (o, v) => o.ScreenshotsDir = v)
        .Option("--points", "FILE", "also write, as JSON, the points of each picture that show what it is about and their colours",
            static (o, v) => o.TourPointsPath = v);

    public static ParsedCommandLine<LaunchOptions> Parse(IReadOnlyList<string> args) => Syntax.Parse(args);

    /// <summary>The text of --help: usage, then one line per option and command.</summary>
    public static string HelpText() => Syntax.HelpText();

    private static CommandSyntax<LaunchOptions> GameOptions(CommandSyntax<LaunchOptions> syntax) => syntax
        .Option("--data-dir", "DIR", "keep the player's data (preferences.json) in DIR", static (o, v) => o.DataDir = ArgumentValues.TextPath(v))
        .Option("--screenshot", "PATH", "write a PNG of the last frame to PATH before exiting", static (o, v) => o.ScreenshotPath = v)
        .Option("--exit-after", "SECONDS", "exit with code 0 after SECONDS (with --screenshot: after writing it)",
            static (o, v) => o.ExitAfterSeconds = ArgumentValues.Seconds(v))
        .Flag("--fullscreen", "start in borderless fullscreen (F11 toggles it)", static o => o.Fullscreen = true)
        .Option("--levels-dir", "DIR", "play the level files (Level0.json ... Level66.json) of DIR", static (o, v) => o.LevelsDir = v)
        .Option("--mode", "a|b", "play mode A (drag merges) or B (tap merges), whatever the settings say", static (o, v) => o.Mode = PlayModes.Parse(v))
        .Option("--trace", "FILE", "append every game event (merges, sends, pops, wins, ...) to FILE as JSON lines", static (o, v) => o.TracePath = v)
        .Flag("--no-analytics", "record no analytics (also BEADLINE_ANALYTICS=0)", static o => o.NoAnalytics = true)
        .Option("--remote-config", "PATH_OR_URL", "read the remote settings from a file or an http(s) URL (also BEADLINE_REMOTE_CONFIG)",
            static (o, v) => o.RemoteConfig = v)
        .Option("--measure-frames", "N", "time N frames of a full scene (logic and drawing) and print the median and 99th percentile",
            static (o, v) => o.MeasureFrames = ArgumentValues.WholeNumber(v, 1, int.MaxValue));
}
