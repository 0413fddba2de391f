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
        Assert.True(code == 0, output.ToString());
        Assert.StartsWith($"level 1 mode {mode}: won", output.ToString(), StringComparison.Ordinal);
        Assert.Contains($"6 of 6 levels won in mode {mode}", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_options_print_the_usage_and_exit_2()
    {
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayCommand.Run(["--mode", "c"], GameHarness.ShippedLevels, new StringWriter(), errors));
        Assert.Contains("Usage: beadline autoplay", errors.ToString(), StringComparison.Ordinal);
    }
}
