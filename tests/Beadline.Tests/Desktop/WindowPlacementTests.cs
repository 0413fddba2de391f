/*
 * Checks where the game window opens: the first placement, the fitting of a stored one onto a
 * monitor, and the state file that keeps it between runs. Save and Load are tested as a round trip
 * through a temporary folder. An unusable file has to load as null, the same result as no file at
 * all, so the caller can treat both as a first launch.
 */
using Beadline.Desktop;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Desktop;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect FullHd = new(0, 0, 1920, 1080);

    [Fact]
    public void The_first_window_is_portrait_at_four_fifths_of_the_monitor_height_and_centred()
    {
        // The monitor starts at x = 1920, so a placement that forgot the monitor's origin would
        // land on its neighbour.
        var first = WindowPlacement.FirstLaunch(new ScreenRect(1920, 0, 1920, 1080));

        // The height is 1080 * 4 / 5 = 864 and the width 864 * 9 / 16 = 486. Centring gives x =
        // 1920 + 717 = 2637 and y = 108.
        Assert.Equal(new ScreenRect(1920 + (1920 - 486) / 2, (1080 - 864) / 2, 486, 864), first.Bounds);
        Assert.False(first.Fullscreen);
    }

    [Theory]
    [InlineData(100, 50, 400, 700, 100, 50, 400, 700)] // fits: kept as it is
    [InlineData(1700, 900, 400, 700, 1520, 380, 400, 700)] // hangs off the bottom right: moved on
    [InlineData(-5000, -20, 400, 700, 0, 0, 400, 700)] // on a monitor that is gone
    [InlineData(10, 10, 3000, 2000, 0, 0, 1920, 1080)] // larger than the monitor: shrunk to it
    public void A_stored_window_is_moved_and_shrunk_onto_the_monitor(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        // In the second row the far edges decide: x = 1920 - 400 = 1520 and y = 1080 - 700 = 380.
        // Size is cut only when it exceeds the monitor, and the fullscreen flag passes through
        // unchanged.
        var fitted = new WindowPlacement(new ScreenRect(x, y, w, h), Fullscreen: true).FitInto(FullHd);

        Assert.Equal(new ScreenRect(fx, fy, fw, fh), fitted.Bounds);
        Assert.True(fitted.Fullscreen);
    }

    [Fact]
    public void A_saved_placement_reads_back_and_replaces_the_last_one()
    {
        using var temp = new TempFolder();
        // Neither folder below the temporary one exists yet, so the first save has to create them.
        var path = Path.Combine(temp.Path, "state", "beadline", WindowPlacement.FileName);
        // A negative x is a valid position, found on a monitor left of the main one, and must
        // survive the round trip.
        var placement = new WindowPlacement(new ScreenRect(-300, 40, 500, 900), Fullscreen: true);

        // Save returns null when it succeeds.
        Assert.Null(new WindowPlacement(new ScreenRect(1, 2, 300, 400), false).Save(path));
        Assert.Null(placement.Save(path));

        Assert.Equal(placement, WindowPlacement.Load(path));
        // The saved file must be alone in its folder, with no temporary file left behind.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Broken JSON, missing fields, wrong types, numbers out of range and sizes of zero or less all
    /// have to give null, never an exception or a partly filled placement.
    /// </summary>
    [Theory]
    [InlineData(null)] // no file
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 500, \"Hei")] // cut short by a crash
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 500, \"Fullscreen\": false}")] // a field missing
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": \"500\", \"Height\": 900, \"Fullscreen\": false}")]
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 1e12, \"Height\": 900, \"Fullscreen\": false}")]
    [InlineData("{\"X\": 1, \"Y\": 2, \"Width\": 0, \"Height\": -900, \"Fullscreen\": false}")]
    [InlineData("[1, 2, 500, 900]")]
    [InlineData("null")]
    public void A_missing_or_damaged_file_is_ignored(string? content)
    {
        using var temp = new TempFolder();
        var path = temp.File(WindowPlacement.FileName);
        // The null row writes nothing and so covers the absent file.
        if (content is not null) File.WriteAllText(path, content);

        Assert.Null(WindowPlacement.Load(path));
    }

    /// <summary>
    /// An empty variable is treated like an unset or relative one: all three fall back to
    /// .local/state below HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/state", "/home/p", "/xdg/state/beadline/window.json")]
    [InlineData(null, "/home/p", "/home/p/.local/state/beadline/window.json")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/beadline/window.json")] // invalid for XDG: ignored
    [InlineData("", "/home/p", "/home/p/.local/state/beadline/window.json")]
    public void The_file_lives_in_the_state_folder(string? stateHome, string home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = stateHome, ["HOME"] = home };

        Assert.Equal(expected, WindowPlacement.FilePath(name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [MemberData(nameof(Faults.OddFileTests.OddKinds), MemberType = typeof(Faults.OddFileTests))]
    public void A_pipe_device_or_folder_in_place_of_the_file_is_a_first_launch_at_once(string kind)
    {
        using var temp = new Engine.TempFolder();
        var path = temp.File(WindowPlacement.FileName);
        Faults.OddFileTests.MakeOdd(kind, path);

        // The limit of three seconds matters because opening a pipe or reading a device might not
        // return by itself.
        Assert.Null(Faults.OddFileTests.Within(TimeSpan.FromSeconds(3), () => WindowPlacement.Load(path)));
    }
}
