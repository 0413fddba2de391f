using System.Diagnostics;
using System.Globalization;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>What "beadline autoplay" was asked to play.</summary>
public sealed class AutoplayOptions
{
    public PlayMode Mode { get; set; } = PlayMode.A;

    public int First { get; set; } = 1;

    public int Last { get; set; } = 67;

    public int Seed { get; set; } = 1;

    public float ThinkTime { get; set; } = 1f;

    public bool Json { get; set; }

    public Pace Pace { get; set; } = Pace.Normal;

    /// <summary>How many plays a level gets in all: a lost one is tried again until it is won or this many were played.</summary>
    public int Attempts { get; set; } = 1;

    /// <summary>Folder of level files to play; null for the shipped ones.</summary>
    public string? LevelsDir { get; set; }
}

/// <summary>
/// "beadline autoplay [--mode a|b] [--levels FIRST-LAST] [--seed N] [--think-time SECONDS] [--pace normal|relaxed] [--attempts N] [--json] [--levels-dir DIR]":
/// plays the levels headless and prints one line (or JSON object) per level. Exit code 0 when every level was won.
/// </summary>
public static class AutoplayCommand
{
    public static readonly CommandSyntax<AutoplayOptions> Syntax =
        new CommandSyntax<AutoplayOptions>(CommandLine.ProgramName + " autoplay",
            "Plays levels headless with a player's moves and prints how each went; exit code 0 when every level was won.")
        .Option("--mode", "a|b", "play mode A (drag merges) or B (tap merges); a when not given",
            static (o, v) => o.Mode = PlayModes.Parse(v))
        .Option("--levels", "FIRST-LAST", "the levels to play, such as 1-67 or 12 (default 1-67)", static (o, v) => (o.First, o.Last) = LevelRange(v))
        .Option("--seed", "N", "the whole number the player's choices and pauses are drawn from (default 1)",
            static (o, v) => o.Seed = ArgumentValues.WholeNumber(v, int.MinValue, int.MaxValue))
        .Option("--think-time", "SECONDS", "the pause between moves, varied a little (default 1)",
            static (o, v) => o.ThinkTime = (float)ArgumentValues.Seconds(v))
        .Option("--pace", "normal|relaxed", "the chain's pace: normal, or relaxed at 70 % of its speed (default normal)",
            static (o, v) => o.Pace = PaceOption(v))
        .Option("--attempts", "N", "plays a level gets in all: a lost one is tried again, with the help the game gives after a loss (default 1)",
            static (o, v) => o.Attempts = ArgumentValues.WholeNumber(v, 1, 1000))
        .Flag("--json", "print one JSON object per level and no summary", static o => o.Json = true)
        .Option("--levels-dir", "DIR", "play the level files of DIR instead of the shipped ones", static (o, v) => o.LevelsDir = v);

    public static ParsedCommandLine<AutoplayOptions> Parse(IReadOnlyList<string> args) => Syntax.Parse(args);

    public static int Run(IReadOnlyList<string> args, string defaultLevels, TextWriter output, TextWriter errors)
    {
        if (Syntax.Read(args, output, errors, out var options) is { } code) return code;

        var player = new AutoPlayer(options.LevelsDir ?? defaultLevels, options.Mode, options.Seed, options.ThinkTime, options.Pace, options.Attempts);
        long levels = (long)options.Last - options.First + 1, lost = 0;
        var clock = Stopwatch.StartNew();
        float played = 0;
        // Counted in a long: a range that ends at int.MaxValue must still end.
        for (long level = options.First; level <= options.Last; level++)
        {
            var outcome = player.Play((int)level);
            played += outcome.LevelTime;
            if (!outcome.Won) lost++;
            output.WriteLine(options.Json ? outcome.ToJson() : outcome.ToLine());
        }

        if (!options.Json)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} of {1} levels won in mode {2}{6}{7}; {3:0} s of play in {4:0.0} s ({5:0}x real time)",
                levels - lost, levels, options.Mode.Letter, played, clock.Elapsed.TotalSeconds, played / Math.Max(1e-3, clock.Elapsed.TotalSeconds),
                options.Pace == Pace.Relaxed ? " at the relaxed pace" : "",
                options.Attempts > 1 ? string.Format(CultureInfo.InvariantCulture, " in up to {0} attempts each", options.Attempts) : ""));
        }

        return lost == 0 ? 0 : 1;
    }

    private static Pace PaceOption(string text) => text.ToLowerInvariant() switch
    {
        "normal" => Pace.Normal,
        "relaxed" => Pace.Relaxed,
        _ => throw new FormatException($"'{text}' is not a pace (normal or relaxed)"),
    };

    /// <summary>"FIRST-LAST" or one level "N"; levels count from 1.</summary>
    internal static (int First, int Last) LevelRange(string text)
    {
        int dash = text.IndexOf('-', 1);
        int first = Level(dash < 0 ? text : text[..dash], text);
        int last = dash < 0 ? first : Level(text[(dash + 1)..], text);
        return last >= first ? (first, last) : throw new FormatException("the first level is after the last");
    }

    private static int Level(string part, string text)
    {
        try
        {
            return ArgumentValues.WholeNumber(part, 1, int.MaxValue);
        }
        catch (FormatException)
        {
            throw new FormatException($"'{text}' is not a level or a range of levels from 1 to {int.MaxValue} (such as 1-67)");
        }
    }
}
