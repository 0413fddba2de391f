/*
 * Runs the program on an X display and checks it from outside, with tools such as xdotool and
 * xprop, by its exit code and by the files in its folders. Each test first calls RequireDisplay,
 * naming the tools it needs beyond the display. Tests that start the game twice depend on the
 * order: on one data folder the first must have ended before the second can open, unless the
 * refusal with exit code 3 is what is being tested. Start and StartOn return only once the game's
 * window is there.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Window;

/// <summary>How the program behaves among the desktop's other windows: its icon, its remembered size and place,
/// and one running game per data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class DesktopHabitsWindowTests
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void The_window_carries_the_games_icon()
    {
        ProgramProcess.RequireDisplay("xdotool", "xprop");
        using var temp = new TempFolder();
        var trace = temp.File("trace.jsonl");
        using var program = ProgramProcess.Start(["--data-dir", temp.File("data"), "--trace", trace, "--exit-after", "60"]);
        var window = XMouse.FindWindow(trace).WindowId.ToString(CultureInfo.InvariantCulture);

        // As cardinals: width, height, then one ARGB pixel each (xprop cuts long values short unless told not to).
        var icon = ProgramProcess.Tool("xprop", ToolTimeout, "-len", "1000000", "-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
        // The values follow the '='. For a reply without one IndexOf gives -1, the slice starts at
        // 0 and the parse throws on the message itself.
        var values = icon[(icon.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => ulong.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        Assert.True(values.Length >= 2, icon);
        Assert.Equal((256ul, 256ul), (values[0], values[1]));
        // 256 * 256 pixels and the two sizes make 65538 values, so a second image in the property
        // would fail here.
        Assert.Equal(2 + 256 * 256, values.Length);
        // Alpha is the top byte of a pixel. More than 16384 of the 65536 pixels must be fully
        // opaque; half-transparent ones do not count.
        Assert.True(values.Skip(2).Count(pixel => pixel >> 24 == 0xFF) > 256 * 256 / 4, "the icon is mostly see-through");
    }

    [SkippableFact]
    public void The_first_window_is_portrait_at_four_fifths_of_the_screen_and_a_resized_one_reopens_at_its_new_size()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        // Both starts get this same new state folder: it is empty for the first, and the second
        // finds there what the first kept.
        var state = new Dictionary<string, string?> { [ProgramProcess.StateHomeVariable] = temp.File("state") };
        var screen = Size(ProgramProcess.Tool("xdotool", ToolTimeout, "getdisplaygeometry"), DisplayPattern());
        int firstHeight = (int)(screen.Height * WindowPlacement.FirstLaunchHeightShare);

        // The first game has to exit within this block, because the second uses the same data
        // folder and would be refused while it runs.
        using (var first = Start(temp, state, out var window))
        {
            var size = WindowSize(window);
            Assert.Equal(firstHeight, size.Height);
            // Integer division rounds down, and one pixel either way is allowed: a height of 864
            // gives 864 * 9 / 16 = 486, so widths from 485 to 487 pass.
            Assert.InRange(size.Width, firstHeight * 9 / 16 - 1, firstHeight * 9 / 16 + 1);

            ProgramProcess.Tool("xdotool", ToolTimeout, "windowsize", window, "420", "700");
            // xdotool returns without waiting for the game to take in its new size, so the game
            // gets a moment before it is asked to close.
            Thread.Sleep(700);
            XWindowClose.Request(ulong.Parse(window, CultureInfo.InvariantCulture));
            var run = first.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        using var second = Start(temp, state, out var reopened);
        Assert.Equal((420, 700), WindowSize(reopened));
    }

    [SkippableFact]
    public void A_second_game_on_the_same_data_folder_exits_3_and_changes_nothing_while_the_first_plays_on()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        // The space in the name shows that the path arrives as one argument and is reported whole.
        var data = temp.File("data folder");
        var trace = temp.File("trace.jsonl");
        using var first = ProgramProcess.Start(["--data-dir", data, "--trace", trace, "--exit-after", "60"]);
        var window = XMouse.FindWindow(trace);
        // Taken once the first game's window is up and compared while that game still runs. It
        // holds times of change as well as sizes, so a file rewritten with the same content would
        // show.
        var before = Snapshot(data);

        var second = ProgramProcess.Run(["--data-dir", data, "--exit-after", "5"]);

        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"beadline: already running (data folder {data})\n", second.Stderr.ReplaceLineEndings("\n"));
        Assert.Equal(before, Snapshot(data));
        Assert.False(first.HasExited, "the first game stopped");
        window.CloseWindow();
        var run = first.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// A logout (SIGTERM), Ctrl+C in the terminal (SIGINT) or the terminal closed (SIGHUP) ends the game as closing
    /// its window does: exit code 0, and the next start opens the window at the size and place it had.
    /// </summary>
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_end_keeps_the_windows_size_and_place_for_the_next_start(string signal)
    {
        ProgramProcess.RequireDisplay("xdotool", "kill");
        using var temp = new TempFolder();
        var state = new Dictionary<string, string?> { [ProgramProcess.StateHomeVariable] = temp.File("state") };
        using (var first = Start(temp, state, out var window))
        {
            ProgramProcess.Tool("xdotool", ToolTimeout, "windowsize", window, "420", "700");
            ProgramProcess.Tool("xdotool", ToolTimeout, "windowmove", window, "130", "60");
            Thread.Sleep(700);
            // Confirms that the window really moved before the signal is sent; otherwise a failure
            // after the restart could not be told from a move that never happened.
            Assert.Equal((130, 60), WindowPlace(window));

            ProgramProcess.Tool("kill", ToolTimeout, "-s", signal, first.Id.ToString(CultureInfo.InvariantCulture));
            var run = first.WaitForExit(TimeSpan.FromSeconds(20));
            // Exit code 0 shows that the game handled the signal, as the default action would have
            // ended the process by the signal instead.
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        using var second = Start(temp, state, out var reopened);
        Assert.Equal((420, 700), WindowSize(reopened));
        Assert.Equal((130, 60), WindowPlace(reopened));
    }

    /// <summary>
    /// A second launch on the same data folder brings the running game's window to the front, from behind another
    /// window or from the task bar, and still says so and exits with 3. Under a window manager, which is what hands
    /// out the focus.
    /// </summary>
    [SkippableTheory]
    [InlineData("behind another window")]
    [InlineData("minimised")]
    public void A_second_launch_brings_the_running_games_window_to_the_front(string where)
    {
        ProgramProcess.RequireDisplay(WindowManagerDisplay.Tools);
        using var temp = new TempFolder();
        using var display = new WindowManagerDisplay();
        var data = temp.File("data");
        using var first = StartOn(display, data, temp.File("first.jsonl"));
        // Looked up before the other game starts, since that game's window could match the same
        // name. Trimming the line end lets the number be compared with later output.
        var window = display.X("search", "--sync", "--onlyvisible", "--name", "^Beadline$").Trim();
        // The other game has its own data folder, so it is not refused as a second launch. When it
        // is null, the using has nothing to dispose.
        using var other = where == "minimised" ? null : StartOn(display, temp.File("other data"), temp.File("other.jsonl"));
        if (other is null) display.X("windowminimize", window);
        // The first window must have lost the focus before the second launch, or the last wait
        // would succeed without anything having been brought forward.
        WindowManagerDisplay.WaitUntil(() => display.Run("xdotool", "getactivewindow").Trim() != window, "another active window");

        var second = ProgramProcess.Run(["--data-dir", data, "--exit-after", "5"], environment: display.Environment);

        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"beadline: already running (data folder {data})\n", second.Stderr.ReplaceLineEndings("\n"));
        WindowManagerDisplay.WaitUntil(() => display.Run("xdotool", "getactivewindow").Trim() == window, "the first game's window at the front");
        Assert.False(first.HasExited, "the first game stopped");
    }

    /// <summary>Starts the game on a display of its own and waits until its window takes input.</summary>
    private static RunningProcess StartOn(WindowManagerDisplay display, string data, string trace)
    {
        var program = ProgramProcess.Start(["--data-dir", data, "--trace", trace, "--exit-after", "60"], environment: display.Environment);
        // The file may not exist yet, so that is checked first. Searching the raw text, not
        // parsing it, also copes with a last line that is only half written.
        WindowManagerDisplay.WaitUntil(() => File.Exists(trace) && File.ReadAllText(trace).Contains("\"window-ready\"", StringComparison.Ordinal), "the game's window");
        return program;
    }

    /// <summary>
    /// A kill gives the game no chance to tidy up, so the lock must go with the process. The next
    /// start on the same folder has to exit with 0, not with the 3 of a game already running.
    /// </summary>
    [SkippableFact]
    public void A_killed_game_leaves_no_lock_behind()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        var data = temp.File("data");
        var trace = temp.File("trace.jsonl");
        using (var first = ProgramProcess.Start(["--data-dir", data, "--trace", trace, "--exit-after", "60"]))
        {
            // Called for its wait only: the game has to be up before it is killed.
            XMouse.FindWindow(trace);
            first.KillNow();
        }

        var png = temp.File("next.png");
        var next = ProgramProcess.Run(["--data-dir", data, "--exit-after", "1", "--screenshot", png]);

        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.True(File.Exists(png), "no screenshot written");
    }

    /// <summary>
    /// Each call names a new trace file, so the window is never looked up in an earlier start's
    /// trace. The data folder is the same for each call with one temp folder, so a caller must end
    /// one game before starting the next.
    /// </summary>
    private static RunningProcess Start(TempFolder temp, Dictionary<string, string?> environment, out string window)
    {
        var trace = temp.File($"trace-{Guid.NewGuid():N}.jsonl");
        var program = ProgramProcess.Start(["--data-dir", temp.File("data"), "--trace", trace, "--exit-after", "60"], environment: environment);
        window = XMouse.FindWindow(trace).WindowId.ToString(CultureInfo.InvariantCulture);
        return program;
    }

    private static (int Width, int Height) WindowSize(string window) =>
        Size(ProgramProcess.Tool("xdotool", ToolTimeout, "getwindowgeometry", window), GeometryPattern());

    private static (int X, int Y) WindowPlace(string window) =>
        Size(ProgramProcess.Tool("xdotool", ToolTimeout, "getwindowgeometry", window), PositionPattern());

    /// <summary>
    /// Reads the first two groups of the pattern as a pair of numbers, whether a size or a place.
    /// Text that does not match fails the test and is shown as the tool wrote it.
    /// </summary>
    private static (int Width, int Height) Size(string text, Regex pattern)
    {
        var match = pattern.Match(text);
        Assert.True(match.Success, text);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Every entry of the folder with its size and time of last change.</summary>
    private static string Snapshot(string folder) => string.Join("\n", new DirectoryInfo(folder).GetFileSystemInfos("*", SearchOption.AllDirectories)
        .OrderBy(f => f.FullName, StringComparer.Ordinal)
        .Select(f => $"{f.FullName} {(f as FileInfo)?.Length} {f.LastWriteTimeUtc.Ticks}"));

    /// <summary>
    /// "Geometry: 420x700" gives (420, 700).
    /// </summary>
    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();

    /// <summary>
    /// Two numbers with one space between them, as in "1920 1080".
    /// </summary>
    [GeneratedRegex(@"(\d+) (\d+)")]
    private static partial Regex DisplayPattern();

    /// <summary>
    /// Only digits match, so a window placed left of or above the screen's origin, with a minus
    /// sign, fails in Size.
    /// </summary>
    [GeneratedRegex(@"Position: (\d+),(\d+)")]
    private static partial Regex PositionPattern();
}
