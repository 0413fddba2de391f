using Beadline.Desktop;

namespace Beadline.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var spaced = CommandLine.Parse(["--data-dir", "d", "--screenshot", "s.png", "--exit-after", "1.5", "--fullscreen", "--help"]);
        var joined = CommandLine.Parse(["--data-dir=d", "--screenshot=s.png", "--exit-after=1.5", "--fullscreen", "--help"]);

        foreach (var result in new[] { spaced, joined })
        {
            Assert.False(result.IsError, result.Error);
            var o = result.Options;
            Assert.Equal(("d", "s.png", 1.5, true, true), (o.DataDir, o.ScreenshotPath, o.ExitAfterSeconds, o.Fullscreen, o.Help));
        }
    }

    [Fact]
    public void No_arguments_mean_a_plain_game()
    {
        var result = CommandLine.Parse([]);

        Assert.False(result.IsError);
        var o = result.Options;
        Assert.Equal((null, null, null, false, false), (o.DataDir, o.ScreenshotPath, o.ExitAfterSeconds, o.Fullscreen, o.Help));
    }

    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("2", 2.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("1e1", 10.0)]
    public void Seconds_are_read_with_a_decimal_point_whatever_the_locale(string text, double seconds) =>
        Assert.Equal(seconds, CommandLine.Parse(["--exit-after", text]).Options.ExitAfterSeconds);

    [Theory]
    [InlineData("unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("unknown option '-h'", "-h")]
    [InlineData("unknown option 'level3'", "level3")]
    [InlineData("needs a value SECONDS", "--exit-after")]
    [InlineData("needs a non-empty DIR", "--data-dir=")]
    [InlineData("'1,5' is not a number of seconds", "--exit-after", "1,5")]
    [InlineData("'-1' is not a number of seconds", "--exit-after", "-1")]
    [InlineData("'NaN' is not a number of seconds", "--exit-after", "NaN")]
    [InlineData("takes no value", "--fullscreen=yes")]
    public void Bad_arguments_are_refused_with_the_reason(string reason, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.IsError);
        Assert.Contains(reason, result.Error);
        Assert.EndsWith("(see beadline --help)", result.Error);
    }
}
