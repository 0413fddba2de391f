/*
 * Pins down how the game, its commands and the level generator read their arguments. The first
 * tests call the parsers directly and compare the options they return. The tests of mistakes, help
 * and version go through Read, which picks a syntax by the first word and captures the exit code
 * and both text streams without starting the command. The last two go further: one runs autoplay
 * in this process, the other starts the built program.
 */
using Beadline.Autoplay;
using Beadline.Commands;
using Beadline.Desktop;
using Beadline.Settings;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;
using Beadline.Tools.LevelGenerator;

namespace Beadline.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var spaced = CommandLine.Parse(["--data-dir", "d", "--screenshot", "s.png", "--exit-after", "1.5", "--fullscreen", "--mode", "B", "--measure-frames", "600"]);
        // The same options with the value joined by an equals sign; --fullscreen is alike in both
        // lists because it takes no value.
        var joined = CommandLine.Parse(["--data-dir=d", "--screenshot=s.png", "--exit-after=1.5", "--fullscreen", "--mode=B", "--measure-frames=600"]);

        foreach (var result in new[] { spaced, joined })
        {
            Assert.False(result.IsError, result.Error);
            var o = result.Options;
            // Comparing one tuple checks all six options at once, and the cast makes the mode
            // nullable like the option, which is null when --mode is not given.
            Assert.Equal(("d", "s.png", 1.5, true, (PlayMode?)PlayMode.B, 600), (o.DataDir, o.ScreenshotPath, o.ExitAfterSeconds, o.Fullscreen, o.Mode, o.MeasureFrames));
        }
    }

    [Fact]
    public void No_arguments_mean_a_plain_game()
    {
        var result = CommandLine.Parse([]);

        Assert.Equal(Beadline.Engine.CommandLineRequest.Run, result.Request);
        var o = result.Options;
        // Null means the option was not given, which keeps a missing --exit-after apart from
        // --exit-after 0.
        Assert.Equal((null, null, null, false, (PlayMode?)null), (o.DataDir, o.ScreenshotPath, o.ExitAfterSeconds, o.Fullscreen, o.Mode));
    }

    /// <summary>
    /// Zero is a valid time and an exponent is understood, so 1e1 gives 10. A decimal comma is
    /// refused, as the row for '1,5' among the mistakes shows.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("2", 2.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("1e1", 10.0)]
    public void Seconds_are_read_with_a_decimal_point_whatever_the_locale(string text, double seconds) =>
        Assert.Equal(seconds, CommandLine.Parse(["--exit-after", text]).Options.ExitAfterSeconds);

    /// <summary>
    /// The empty row gives the defaults: mode A, levels 1 to 67, seed 1 and one second of thinking.
    /// A single level sets both ends, so --levels=12 gives 12 and 12. In "--seed -4" the word after
    /// the option is its value although it begins with a dash, and the last row takes the range up
    /// to the largest int.
    /// </summary>
    [Theory]
    [InlineData("", PlayMode.A, 1, 67, 1, 1f, false, null)]
    [InlineData("--mode b --levels 3-5 --seed -4 --think-time 2.5 --json --levels-dir L", PlayMode.B, 3, 5, -4, 2.5f, true, "L")]
    [InlineData("--mode=B --levels=12 --seed=7 --think-time=0 --levels-dir=L", PlayMode.B, 12, 12, 7, 0f, false, "L")]
    [InlineData("--levels 1-2147483647", PlayMode.A, 1, int.MaxValue, 1, 1f, false, null)]
    public void Autoplay_reads_its_options(string commandLine, PlayMode mode, int first, int last, int seed, float think, bool json, string? dir)
    {
        var result = AutoplayCommand.Parse(Words(commandLine));

        Assert.False(result.IsError, result.Error);
        var o = result.Options;
        Assert.Equal((mode, first, last, seed, think, json, dir), (o.Mode, o.First, o.Last, o.Seed, o.ThinkTime, o.Json, o.LevelsDir));
    }

    /// <summary>
    /// Each row gives a command line and the exact first line of its error. The limits are tested
    /// from the outside: 2147483648 is one more than the highest level, and 0 one less than the
    /// lowest. A negative seed is a mistake for LevelGenerator only; autoplay accepts one.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "beadline: unknown option '--frobnicate'")]
    [InlineData("level3", "beadline: unknown command 'level3'")]
    [InlineData("--data-dir", "beadline: --data-dir needs a value DIR")]
    [InlineData("--data-dir=", "beadline: --data-dir needs a non-empty DIR")]
    [InlineData("--fullscreen=yes", "beadline: --fullscreen takes no value")]
    [InlineData("--exit-after 1,5", "beadline: --exit-after: '1,5' is not a number of seconds (such as 1.5)")]
    [InlineData("--exit-after NaN", "beadline: --exit-after: 'NaN' is not a number of seconds (such as 1.5)")]
    [InlineData("--exit-after=-1", "beadline: --exit-after: '-1' is not a number of seconds (such as 1.5)")]
    [InlineData("--mode c", "beadline: --mode: 'c' is not a play mode (a or b)")]
    [InlineData("--measure-frames 0", "beadline: --measure-frames: '0' is less than 1")]
    [InlineData("--measure-frames 99999999999", "beadline: --measure-frames: '99999999999' is more than 2147483647")]
    [InlineData("autoplay --seed x7", "beadline autoplay: --seed: 'x7' is not a whole number")]
    [InlineData("autoplay --levels 5-3", "beadline autoplay: --levels 5-3: the first level is after the last")]
    [InlineData("autoplay --levels=0-3", "beadline autoplay: --levels: '0-3' is not a level or a range of levels from 1 to 2147483647 (such as 1-67)")]
    [InlineData("autoplay --levels 1-2147483648", "beadline autoplay: --levels: '1-2147483648' is not a level or a range of levels from 1 to 2147483647 (such as 1-67)")]
    [InlineData("autoplay --levels 1-", "beadline autoplay: --levels: '1-' is not a level or a range of levels from 1 to 2147483647 (such as 1-67)")]
    [InlineData("autoplay --mode c", "beadline autoplay: --mode: 'c' is not a play mode (a or b)")]
    [InlineData("autoplay --think-time Infinity", "beadline autoplay: --think-time: 'Infinity' is not a number of seconds (such as 1.5)")]
    [InlineData("autoplay --json=yes", "beadline autoplay: --json takes no value")]
    [InlineData("autoplay --seed", "beadline autoplay: --seed needs a value N")]
    [InlineData("autoplay --fullscreen", "beadline autoplay: unknown option '--fullscreen'")]
    [InlineData("autoplay 12", "beadline autoplay: unexpected argument '12'")]
    [InlineData("validate-levels a b", "beadline validate-levels: unexpected argument 'b'")]
    [InlineData("screenshots", "beadline screenshots: missing DIR")]
    [InlineData("screenshots shots --exit-after soon", "beadline screenshots: --exit-after: 'soon' is not a number of seconds (such as 1.5)")]
    [InlineData("stress-preferences", "beadline stress-preferences: missing DIR")]
    [InlineData("LevelGenerator --seed -1", "LevelGenerator: --seed: '-1' is less than 0")]
    [InlineData("LevelGenerator --out", "LevelGenerator: --out needs a value DIR")]
    public void A_mistake_gets_one_line_naming_it_then_the_usage_and_exit_code_2(string commandLine, string line)
    {
        var (code, output, errors) = Read(commandLine);

        Assert.Equal(2, code);
        // Mistakes go to the error stream alone, so output that a script reads stays empty.
        Assert.Equal("", output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal(line, lines[0]);
        // The text before the first colon names the command, so the usage line must belong to that
        // same command: "beadline autoplay: --seed: ..." calls for "Usage: beadline autoplay ".
        Assert.StartsWith("Usage: " + line[..line.IndexOf(':')] + " ", lines[1]);
    }

    /// <summary>
    /// Help is also given when other options come before it, and it goes to the normal output, with
    /// nothing on the error stream.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage: beadline ")]
    [InlineData("-h", "Usage: beadline ")]
    [InlineData("--fullscreen --help", "Usage: beadline ")]
    [InlineData("autoplay --help", "Usage: beadline autoplay ")]
    [InlineData("autoplay --seed 3 -h", "Usage: beadline autoplay ")]
    [InlineData("validate-levels --help", "Usage: beadline validate-levels ")]
    [InlineData("screenshots -h", "Usage: beadline screenshots ")]
    [InlineData("stress-preferences --help", "Usage: beadline stress-preferences ")]
    [InlineData("LevelGenerator -h", "Usage: LevelGenerator ")]
    public void Help_is_printed_for_the_game_and_every_command_with_exit_code_0(string commandLine, string usage)
    {
        var (code, output, errors) = Read(commandLine);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.StartsWith(usage, output);
        Assert.Contains("-h, --help", output);
    }

    [Fact]
    public void The_games_help_lists_its_options_and_commands()
    {
        var help = CommandLine.HelpText();

        foreach (var text in new[] { "-V, --version", "--data-dir DIR", "--mode a|b", "--measure-frames N", "beadline autoplay", "beadline validate-levels [DIR]" })
            Assert.Contains(text, help);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-V")]
    public void The_version_is_printed_with_exit_code_0(string commandLine)
    {
        var (code, output, errors) = Read(commandLine);

        Assert.Equal(0, code);
        // The number comes from BuildInfo, so this test needs no change when the version does.
        Assert.Equal($"beadline {Beadline.Platform.BuildInfo.Version}\n", output.ReplaceLineEndings("\n"));
        Assert.Equal("", errors);
    }

    [Fact]
    public void Autoplay_of_the_highest_levels_ends()
    {
        var output = new StringWriter();

        // The range ends at the largest int, where a plain int counter would wrap round to a
        // negative number and never pass the end. Two levels must give two lines.
        AutoplayCommand.Run(["--levels", "2147483646-2147483647", "--json"], GameHarness.ShippedLevels, output, new StringWriter());

        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_built_program_refuses_a_bad_seed_and_prints_its_version()
    {
        // Runs the real executable, so the way from its entry point to the exit code is covered
        // too, which Read leaves out.
        var bad = ProgramProcess.Run(["autoplay", "--mode", "a", "--seed", "x7"], withoutDisplay: true);
        var version = ProgramProcess.Run(["--version"], withoutDisplay: true);

        Assert.True(bad.ExitCode == 2, bad.ToString());
        // Only the start is compared, because the usage follows the error line.
        Assert.StartsWith("beadline autoplay: --seed: 'x7' is not a whole number\n", bad.Stderr.ReplaceLineEndings("\n"));
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.StartsWith("beadline ", version.Stdout);
    }

    /// <summary>
    /// Dropping empty entries turns an empty command line into no arguments at all, not one empty
    /// argument. An argument in these tables cannot contain a space.
    /// </summary>
    private static string[] Words(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Reads a command line the way the program does, up to the point where the command would start work.</summary>
    private static (int? Code, string Output, string Errors) Read(string commandLine)
    {
        var args = Words(commandLine);
        // Removes the command's name, which its syntax does not expect. The length is checked
        // because slicing an empty array from 1 throws.
        var rest = args.Length > 0 ? args[1..] : args;
        var output = new StringWriter();
        var errors = new StringWriter();
        // Only the first word can choose a command. Anything else, including no words or an
        // unknown name such as level3, goes whole to the game's own syntax, which reports the
        // unknown command itself.
        int? code = args.FirstOrDefault() switch
        {
            "autoplay" => AutoplayCommand.Syntax.Read(rest, output, errors, out _),
            "validate-levels" => ValidateLevelsCommand.Syntax.Read(rest, output, errors, out _),
            "stress-preferences" => StressPreferencesCommand.Syntax.Read(rest, output, errors, out _),
            "screenshots" => CommandLine.Screenshots.Read(rest, output, errors, out _),
            "LevelGenerator" => GeneratorCommandLine.Syntax.Read(rest, output, errors, out _),
            _ => CommandLine.Syntax.Read(args, output, errors, out _),
        };
        // Line endings are made the same on every system, so the tests can split on and compare
        // with a plain newline.
        return (code, output.ToString().ReplaceLineEndings("\n"), errors.ToString().ReplaceLineEndings("\n"));
    }
}
