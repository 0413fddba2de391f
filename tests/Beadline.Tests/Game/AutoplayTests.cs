/*
 * Runs the autoplay command in process, with string writers in place of the console, and judges it
 * by exit code and printed text. The tests expect 0 when the levels are won, 1 when a level is
 * lost and 2 when an option is refused. Levels come from the shipped folder unless a test passes
 * its own through --levels-dir.
 */
using System.Globalization;
using Beadline.Autoplay;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class AutoplayTests
{
    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void The_autoplayer_wins_the_first_levels_with_a_players_moves(string mode)
    {
        var output = new StringWriter();
        int code = AutoplayCommand.Run(["--mode", mode, "--levels", "1-6", "--seed", "1"], GameHarness.ShippedLevels, output, new StringWriter());
        // The command's output doubles as the failure message, so a lost level can be read from
        // the test log.
        Assert.True(code == 0, output.ToString());
        Assert.StartsWith($"level 1 mode {mode}: won", output.ToString(), StringComparison.Ordinal);
        Assert.Contains($"6 of 6 levels won in mode {mode}", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    // A player this slow loses the first two plays of a chain that starts at the end of the path; the eased third is won.
    [InlineData(1, "lost", 1)]
    [InlineData(3, "won", 3)]
    [InlineData(5, "won", 3)]
    public void Attempts_retry_a_lost_level_with_the_help_a_loss_brings_and_the_json_says_how_many(int attempts, string outcome, int played)
    {
        // An opening percentage of 100 sets the chain far along the path, which makes the level
        // hard for a slow player.
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 2, 2, 3, 3, 4, 4, 2, 2, 3, 3, 4, 4)));
        var output = new StringWriter();

        // With five attempts allowed, three are still played, because retrying stops at the first
        // win.
        int code = AutoplayCommand.Run(["--levels", "1", "--think-time", "10", "--attempts", attempts.ToString(CultureInfo.InvariantCulture), "--json", "--levels-dir", levels.Folder],
            GameHarness.ShippedLevels, output, new StringWriter());

        var line = output.ToString().Trim();
        Assert.Equal(outcome == "won" ? 0 : 1, code);
        Assert.Contains($"\"outcome\":\"{outcome}\"", line, StringComparison.Ordinal);
        // The fields that came with retries follow the older ones, whose bytes stay as they were.
        Assert.EndsWith($"\"problem\":null,\"attempts\":{played},\"longest_stuck\":0}}", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("x")]
    public void Attempts_must_be_a_whole_number_of_at_least_one(string value)
    {
        var errors = new StringWriter();
        // Zero parses as a number but is below the minimum, while "x" does not parse; both must
        // end in exit code 2 with the option named on the error writer.
        Assert.Equal(2, AutoplayCommand.Run(["--attempts", value], GameHarness.ShippedLevels, new StringWriter(), errors));
        Assert.Contains("--attempts", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_options_print_the_usage_and_exit_2()
    {
        var errors = new StringWriter();
        // The usage text is expected on the error writer, not on the normal output.
        Assert.Equal(2, AutoplayCommand.Run(["--mode", "c"], GameHarness.ShippedLevels, new StringWriter(), errors));
        Assert.Contains("Usage: beadline autoplay", errors.ToString(), StringComparison.Ordinal);
    }
}
