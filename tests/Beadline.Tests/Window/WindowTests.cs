/*
 * Runs the built program as a child process through ProgramProcess and judges it from outside: by
 * exit code, standard output and error, and the picture it saves. Tests that need a real window
 * first ask RequireDisplay for a display and the tools they use, then work in a TempFolder of
 * their own; the others start the program with no display on purpose. The screenshot test also
 * builds the same scene in this process with GameHarness and compares colours cell by cell, going
 * from world to canvas to window pixels. The runs meant to open a window carry --exit-after, so
 * they end even when nothing closes them.
 */
using System.Text.RegularExpressions;
using Beadline.Art;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>The built program, run as a player would run it: a real window on a (virtual) display, or none.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [SkippableFact]
    public void Screenshot_shows_the_checkerboard_where_the_camera_puts_its_cells()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        // The screenshot's folder does not exist yet: the program makes it.
        var png = Path.Combine(temp.Path, "shots", "board.png");

        // No analytics, so no first-start notice over the board's top line: the headless scene below has none.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--no-analytics", "--screenshot", png, "--exit-after", "1.5"]);

        // The exit code is checked before the picture is loaded, so a run that failed shows its
        // own output instead of a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        // A run can log a problem and still exit with 0, so the error stream is searched as well.
        Assert.DoesNotContain("error", run.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("exception", run.Stderr, StringComparison.OrdinalIgnoreCase);
        var image = PngImage.Load(png);
        // The letterbox comes from the picture's real size, so the test assumes no particular
        // window size.
        var letterbox = Letterbox.For(image.Width, image.Height);
        // The same scene, headless, says where the free cells are and which widgets lie over the board.
        var game = GameHarness.Start(tutorial: true);
        // The start screen dims the whole board evenly; its cards hide all but the board's top line.
        var widgets = game.Scene.UI.DrawOrder().Where(w => Draws(w) && w.Size.X < Camera.CanvasWidth).ToArray();
        // Mismatches are collected and reported together: whether one cell is off or all are
        // shifted tells a wrong colour from a wrong layout.
        var wrong = new List<string>();
        int checkedCells = 0;
        foreach (var cell in game.IM.planeList)
        {
            // Only cells with 0 in itemList show their own fill; on the others an item may cover
            // the pixels sampled.
            if (game.IM.itemList[cell.posx, cell.posz] != 0) continue;
            // Widgets are tested in canvas units, pixels are read in window units, so the point is
            // kept in both.
            var canvas = game.Scene.Camera.WorldToCanvas(cell.Transform.Position);
            if (widgets.Any(w => w.Contains(canvas))) continue;
            // Counted only after both skips, so that the final check on the count catches a run in
            // which nothing was compared.
            checkedCells++;
            var at = letterbox.CanvasToWindow(canvas);
            var expected = Dimmed(cell.spriteRenderer.Sprite!.Fill);
            var seen = AverageAround(image, (int)at.X, (int)at.Y);
            if (!Close(seen, expected))
                wrong.Add($"cell ({cell.posx}, {cell.posz}) at pixel ({(int)at.X}, {(int)at.Y}): {seen}, expected ({expected.R}, {expected.G}, {expected.B})");
        }

        // The start screen's menu card covers most of the board: the few cells left free still show the layout is right.
        Assert.True(checkedCells >= 3, $"only {checkedCells} cells are free and uncovered");
        Assert.True(wrong.Count == 0, $"{image.Width} × {image.Height} screenshot:\n" + string.Join("\n", wrong));
    }

    /// <summary>A colour under the screens' dimming layer.</summary>
    private static Colour Dimmed(Colour c)
    {
        // Ordinary alpha blending per channel, rounded to the nearest byte: under an overlay value
        // of 0 with alpha 128, a channel of 200 becomes 200 × (1 - 128/255) = 99.6, hence 100.
        var o = Art.GameArt.Overlay;
        float a = o.A / 255f;
        return new Colour(Mix(c.R, o.R), Mix(c.G, o.G), Mix(c.B, o.B));
        byte Mix(byte under, byte over) => (byte)MathF.Round(over * a + under * (1 - a));
    }

    /// <summary>Widgets that put paint on the screen (an empty label or a clear panel does not).</summary>
    private static bool Draws(UIRect widget) => widget switch
    {
        Panel p => p.Fill.A > 0,
        TextLabel t => t.Text.Length > 0,
        _ => true,
    };

    [SkippableFact]
    public void The_window_is_titled_Beadline_and_closing_it_ends_the_program_with_0()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        // 60 s outlasts the search (at most 30 s) and the wait for the exit (at most 20 s)
        // together, so an exit in time comes from the close message and not from the timer.
        using var program = ProgramProcess.Start(["--data-dir", temp.File("data"), "--exit-after", "60"]);

        // The exact title, as a window list or a task bar shows it.
        var found = ProgramProcess.Tool("xdotool", TimeSpan.FromSeconds(30), "search", "--sync", "--onlyvisible", "--name", "^Beadline$");
        // xdotool prints one decimal window id per line; the first match is taken.
        XWindowClose.Request(ulong.Parse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]));
        var run = program.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_and_exit_code_1()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        // A plain file stands where the screenshot's path needs a folder, so the write fails
        // whatever rights the user running the tests has.
        File.WriteAllText(temp.File("file"), "not a folder");

        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--screenshot", temp.File("file/out.png"), "--exit-after", "0.3"]);

        Assert.Equal(1, run.ExitCode);
        // Exactly one line may mention the screenshot; unrelated lines on the error stream are
        // allowed.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("screenshot"));
        Assert.StartsWith("beadline: error: cannot write the screenshot", line);
        // .NET stack trace lines begin this way, so a printed exception fails the test even when
        // the error line is right.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [SkippableFact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();

        // The debug variable goes into the child's environment, and the allocation report is then
        // looked for on its error stream.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--exit-after", "3"],
            environment: new Dictionary<string, string?> { [Diagnostics.DebugVariable] = "1" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var report = Regex.Match(run.Stderr, @"debug: (\d+) frames of steady play allocated (\d+) bytes");
        Assert.True(report.Success, run.ToString());
        // A report over hardly any frames would reach 0 bytes without proving anything, hence the
        // minimum of 10.
        Assert.True(int.Parse(report.Groups[1].Value) >= 10, report.Value);
        Assert.Equal("0", report.Groups[2].Value);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":4711", null)] // set, but no X server there
    [InlineData(null, "wayland-0")] // a Wayland desktop without its X compatibility server
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_2(string? display, string? wayland)
    {
        // Should a window open after all, --exit-after ends the run and the exit code check fails,
        // rather than the test hanging.
        var run = ProgramProcess.Run(["--exit-after", "5"], withoutDisplay: true,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(2, run.ExitCode);
        // The whole error stream is compared, so one extra line fails the test; line endings are
        // levelled first because they differ between platforms.
        Assert.Equal(GameWindow.NoDisplayMessage + "\n", run.Stderr.ReplaceLineEndings("\n"));
        Assert.Equal("", run.Stdout);
    }

    [Theory]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("--exit-after soon", "'soon' is not a number of seconds")]
    [InlineData("--data-dir", "needs a value DIR")]
    public void A_bad_command_line_gets_one_line_the_usage_and_exit_code_2(string arguments, string message)
    {
        // Splitting at spaces turns "--exit-after soon" into an option and its value, while
        // "--data-dir" stays alone and so lacks its value.
        var run = ProgramProcess.Run(arguments.Split(' '), withoutDisplay: true);

        Assert.Equal(2, run.ExitCode);
        // A missing display also gives exit code 2, so these two lines are what shows that the
        // arguments were refused.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0]);
        Assert.StartsWith("beadline: ", lines[0]);
        Assert.Equal(CommandLine.Usage, lines[1]);
    }

    [SkippableFact]
    public void A_window_shrunk_to_one_pixel_or_minimised_and_restored_plays_on()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        var trace = temp.File("trace.jsonl");
        var png = temp.File("after.png");
        using var program = ProgramProcess.Start(["--data-dir", temp.File("data"), "--trace", trace, "--screenshot", png, "--exit-after", "8"]);
        // With the trace path given, FindWindow waits for the program's ready mark before it looks
        // for the window, so the resizing below meets a window that already takes input.
        var mouse = XMouse.FindWindow(trace);
        var window = mouse.WindowId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        ProgramProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowsize", window, "1", "1");
        // Each pause lets the program run for a while in the state just set; without them the
        // changes could arrive together and the tiny or minimised window never be drawn to. Both
        // add 1.4 s, well inside the 8 s run.
        Thread.Sleep(700);
        ProgramProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowminimize", window);
        Thread.Sleep(700);
        ProgramProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowmap", window);
        ProgramProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowsize", window, "540", "960");
        var run = program.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        // The saved picture must have the restored size, which shows that the program followed the
        // window back from one pixel.
        Assert.Equal((540, 960), (image.Width, image.Height));
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_0_without_a_display()
    {
        // Exit code 0 here, where an ordinary start without a display gives 2, shows that help is
        // answered before a display is needed.
        var run = ProgramProcess.Run(["--help"], withoutDisplay: true);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--help", "--data-dir DIR", "--screenshot PATH", "--exit-after SECONDS", "--fullscreen" })
            Assert.Contains(option, run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    /// <summary>
    /// Averages the 7 × 7 pixels around a point, so that a single odd pixel hardly counts.
    /// </summary>
    private static (int R, int G, int B) AverageAround(PngImage image, int x, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                // Points past the border read the nearest edge pixel again, so n is 49 everywhere:
                // at x = 0, column 0 is read for dx from -3 to 0.
                int px = Math.Clamp(x + dx, 0, image.Width - 1), py = Math.Clamp(y + dy, 0, image.Height - 1);
                var c = image[px, py];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        // Integer division drops the fraction, which can put a channel just under 1 too low; the
        // tolerance in Close absorbs that.
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Each channel may be off by 6 either way, bounds included: an expected 100 accepts 94 to 106.
    /// </summary>
    private static bool Close((int R, int G, int B) seen, Colour expected) =>
        Math.Abs(seen.R - expected.R) <= 6 && Math.Abs(seen.G - expected.G) <= 6 && Math.Abs(seen.B - expected.B) <= 6;
}
